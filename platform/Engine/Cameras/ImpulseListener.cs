/*
 * Apply asks the manager for the summed shake at the camera's current position and adds it to the
 * state, scaled by Gain; when nothing is felt the state stays untouched.
 */
using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>Shakes its virtual camera with the impulses felt at the camera, in the camera's own space.</summary>
public sealed class ImpulseListener(ImpulseManager impulses) : ICameraExtension
{
    public uint ChannelMask { get; set; } = uint.MaxValue;

    public float Gain { get; set; } = 1f;

    public CameraStage Stage => CameraStage.Finalize;

    public bool Enabled { get; set; } = true;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!impulses.GetImpulseAt(state.Position, ChannelMask, out var offset, out var rotation))
            return;
        // Position goes first so the offset is turned by the unshaken rotation; after the next
        // line it would be turned by the shake as well.
        state.Position += Vector3.Transform(offset * Gain, state.Rotation);
        state.Rotation = Quaternion.Normalize(state.Rotation * Quaternion.Slerp(Quaternion.Identity, rotation, Gain));
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }
}
