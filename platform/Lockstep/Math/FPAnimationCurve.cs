namespace Lockstep;

/// <summary>
/// A keyframe curve for tuning data: cubic Hermite between keys, the first or last value outside them.
/// </summary>
/// <remarks>
/// Held by assets, never by frame state; it does not change after construction. The keys are kept sorted by
/// time (a stable sort, so keys with equal times keep their order and the curve steps there).
/// An empty curve evaluates to 0 and a curve of one key to that key's value.
/// </remarks>
public sealed class FPAnimationCurve
{
    private readonly FPKeyframe[] _keys;

    public FPAnimationCurve(params ReadOnlySpan<FPKeyframe> keys)
    {
        _keys = keys.ToArray();
        SortByTime(_keys);
    }

    public static FPAnimationCurve Empty { get; } = new();

    public ReadOnlySpan<FPKeyframe> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>
    /// The curve's value at time t. Between keys k0 and k1 it is the Hermite cubic through their values with
    /// slopes k0.OutTangent and k1.InTangent (value per unit of time). Allocation-free.
    /// </summary>
    public FP Evaluate(FP t)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return FP.Zero;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (t >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key at or before t: keys[low].Time <= t < keys[low + 1].Time.
        var low = 0;
        var high = last;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time <= t)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return Hermite(keys[low], keys[low + 1], t);
    }

    /// <summary>
    /// p0 + s (c1 + s (c2 + s c3)) with s the position between the keys on 32 fractional bits, so the result is
    /// within about a raw unit whatever the slope, and exact at both keys.
    /// </summary>
    private static FP Hermite(in FPKeyframe k0, in FPKeyframe k1, FP t)
    {
        var span = k1.Time - k0.Time;
        var s = Position(unchecked((ulong)(t - k0.Time).RawValue), unchecked((ulong)span.RawValue));
        var outSlope = k0.OutTangent * span;
        var inSlope = k1.InTangent * span;
        var rise = k1.Value - k0.Value;
        var c3 = outSlope + inSlope - FP._2 * rise;
        var c2 = FP._3 * rise - FP._2 * outSlope - inSlope;
        return k0.Value + Times(outSlope + Times(c2 + Times(c3, s), s), s);
    }

    /// <summary>offset / span on 32 fractional bits, for 0 &lt;= offset &lt; span.</summary>
    private static ulong Position(ulong offset, ulong span) =>
        offset < 1UL << 32
            ? (offset << 32) / span
            : (ulong)(((UInt128)offset << 32) / span);

    /// <summary>value * s with s on 32 fractional bits, rounded like the fixed-point product.</summary>
    private static FP Times(FP value, ulong s)
    {
        var high = Math.BigMul(value.RawValue, (long)s, out var low);
        var rounded = unchecked((ulong)low + (1UL << 31));
        if (rounded < 1UL << 31)
        {
            high++;
        }

        return FP.FromRaw(unchecked((long)((rounded >> 32) | ((ulong)high << 32))));
    }

    private static void SortByTime(FPKeyframe[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }
}
