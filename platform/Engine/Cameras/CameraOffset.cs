using System.Numerics;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>
/// Moves the camera by <see cref="Offset"/> in its own space (x right, y up, z forward) after it aims; with
/// <see cref="PreserveComposition"/> it turns back to the aim point afterwards.
/// </summary>
public sealed class CameraOffset : ICameraExtension
{
    public Vector3 Offset { get; set; }

    public bool PreserveComposition { get; set; }

    public CameraStage Stage { get; set; } = CameraStage.Aim;

    public bool Enabled { get; set; } = true;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (Offset == Vector3.Zero)
            return;
        state.Position += Vector3.Transform(Offset, state.Rotation);
        if (PreserveComposition && camera.AimPoint is { } aim && (aim - state.Position).LengthSquared() > 1e-10f)
            state.Rotation = Rotations.LookRotation(aim - state.Position, Vector3.UnitY);
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }
}
