/*
 * Runs a float tween over progress 0 to 1 and turns it into whole numbers, reporting only changes;
 * Int goes through Long.
 */
namespace Bramlock.Engine.Tweens;

/// <summary>Tweens of whole numbers: each step hands on the eased value truncated toward zero, only when it changed.</summary>
public static class WholeNumberTweens
{
    public static Tween Long(this ITweenRunner runner, long from, long to, float duration, Action<long> step, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(step);
        // Starting from this value means the tween's initial call reports nothing, so the caller
        // shows the start value itself.
        var last = from;
        return runner.Float(0f, 1f, duration, t =>
        {
            // The distance is truncated, not the sum: 10 to 0 at 0.25 gives 10 - 2 = 8. From 1 on,
            // the exact end is used.
            var value = t >= 1f ? to : from + (long)((double)(to - from) * t);
            if (value == last)
                return;
            last = value;
            step(value);
        }, ease, target, delay, ignoreTimeScale);
    }

    public static Tween Int(this ITweenRunner runner, int from, int to, float duration, Action<int> step, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false) =>
        runner.Long(from, to, duration, value => step((int)value), ease, target, delay, ignoreTimeScale);
}
