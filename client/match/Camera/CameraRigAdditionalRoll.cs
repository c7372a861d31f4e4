using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>Rolls the camera with its target's bank, so the horizon follows the car: up to <see cref="MaximumAddtionalRool"/> degrees.</summary>
public sealed class CameraRigAdditionalRoll : ICameraExtension
{
    public float MaximumAddtionalRool { get; set; } = 15f;

    public CameraStage Stage => CameraStage.Aim;

    public bool Enabled { get; set; } = true;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null)
            return;
        var roll = Vector3.Dot(target.Right, Vector3.UnitY) * MaximumAddtionalRool;
        state.Rotation = Quaternion.Normalize(state.Rotation * Rotations.AngleAxis(roll, Vector3.UnitZ));
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }
}
