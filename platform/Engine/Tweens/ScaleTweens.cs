using System.Numerics;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Tweens;

public enum Axis
{
    X,
    Y,
    Z,
}

/// <summary>Tweens and sequence steps of a transform's local scale, whole or along one axis.</summary>
public static class ScaleTweens
{
    /// <summary>Scales one axis from its value now to <paramref name="to"/>; the other axes are left as they are each frame.</summary>
    public static Tween ScaleAxis(this ITweenRunner runner, Transform transform, Axis axis, float to, float duration, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        var from = Get(transform.LocalScale, axis);
        return runner.Float(from, to, duration, value => transform.LocalScale = With(transform.LocalScale, axis, value), ease, target ?? transform, delay);
    }

    public static Tween Scale(this ITweenRunner runner, Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.Vector3(transform.LocalScale, to, duration, value => transform.LocalScale = value, ease, target ?? transform, delay);
    }

    /// <summary>A step from where the sequence ends that scales the transform from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenSequence AppendScale(this TweenSequence sequence, Transform transform, Vector3 from, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(transform);
        return sequence.Append(duration, t => transform.LocalScale = Vector3.Lerp(from, to, t), ease);
    }

    public static TweenSequence JoinScale(this TweenSequence sequence, Transform transform, Vector3 from, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(transform);
        return sequence.Join(duration, t => transform.LocalScale = Vector3.Lerp(from, to, t), ease);
    }

    private static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 With(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
