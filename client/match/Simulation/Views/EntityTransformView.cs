using System.Numerics;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Places its object at the entity's <see cref="Transform3D"/>, blended from the previous predicted frame to
/// the predicted frame by the game's interpolation factor (an entity missing from the previous frame is
/// shown where the predicted frame has it).
/// </summary>
public sealed class EntityTransformView : EntityViewComponent
{
    protected override void OnActivate(Frame frame) => Apply();

    protected override void OnUpdateView() => Apply();

    private void Apply()
    {
        var predicted = PredictedFrame;
        if (!predicted.TryGet<Transform3D>(EntityRef, out var current))
            return;
        var previousFrame = PredictedPreviousFrame;
        var previous = previousFrame.TryGet<Transform3D>(EntityRef, out var before) ? before : current;
        // A teleport is not blended across.
        if (current.TeleportFrame > previousFrame.Number)
            previous = current;
        var alpha = Math.Clamp(Game.InterpolationFactor.ToFloat(), 0f, 1f);
        var position = Vector3.Lerp(previous.Position.ToVector3(), current.Position.ToVector3(), alpha);
        var rotation = Quaternion.Slerp(previous.Rotation.ToQuaternion(), current.Rotation.ToQuaternion(), alpha);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
