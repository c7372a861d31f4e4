using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Cameras;

/// <summary>How the brain moves from one virtual camera to the next; a duration of 0 cuts.</summary>
public readonly record struct CameraBlend(float Duration, Ease Ease = Ease.InOutQuad)
{
    public static CameraBlend Cut => new(0f);
}
