using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Tweens;

/// <summary>Tweens and sequence steps of a material's float (the floats the shaders read).</summary>
public static class MaterialTweens
{
    public static Tween MaterialFloat(this ITweenRunner runner, Material material, string property, float from, float to, float duration, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return runner.Float(from, to, duration, Setter(material, property), ease, target, delay);
    }

    /// <summary>A step from where the sequence ends that takes the float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenSequence AppendFloat(this TweenSequence sequence, Material material, string property, float from, float to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var set = Setter(material, property);
        return sequence.Append(duration, t => set(from + (to - from) * t), ease);
    }

    /// <summary>A step that starts with the last appended one.</summary>
    public static TweenSequence JoinFloat(this TweenSequence sequence, Material material, string property, float from, float to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var set = Setter(material, property);
        return sequence.Join(duration, t => set(from + (to - from) * t), ease);
    }

    private static Action<float> Setter(Material material, string property)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(property);
        return value => material.SetFloat(property, value);
    }
}
