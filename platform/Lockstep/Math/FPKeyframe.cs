/*
 * Holds one immutable curve key, which the curve sorts by Time and blends with its neighbour using
 * the tangents.
 */
namespace Lockstep;

/// <summary>One key of an <see cref="FPAnimationCurve"/>: a value at a time with its incoming and outgoing slopes.</summary>
public readonly struct FPKeyframe : IEquatable<FPKeyframe>
{
    public readonly FP Time;
    public readonly FP Value;
    /// <summary>
    /// Shapes the segment ending at this key; OutTangent shapes the one starting here.
    /// </summary>
    public readonly FP InTangent;
    public readonly FP OutTangent;

    /// <summary>
    /// Zero slopes level the curve at this key: between two such keys valued 0 and 1, the midpoint
    /// gives 0.5.
    /// </summary>
    public FPKeyframe(FP time, FP value)
        : this(time, value, FP.Zero, FP.Zero)
    {
    }

    public FPKeyframe(FP time, FP value, FP inTangent, FP outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public bool Equals(FPKeyframe other) =>
        Time == other.Time && Value == other.Value && InTangent == other.InTangent && OutTangent == other.OutTangent;

    public override bool Equals(object? obj) => obj is FPKeyframe other && Equals(other);

    /// <summary>
    /// Combines the raw values through FPHash, so equal keys hash alike in every process.
    /// </summary>
    public override int GetHashCode() =>
        FPHash.Combine(Time.RawValue, Value.RawValue, InTangent.RawValue, OutTangent.RawValue);

    public static bool operator ==(FPKeyframe a, FPKeyframe b) => a.Equals(b);

    public static bool operator !=(FPKeyframe a, FPKeyframe b) => !a.Equals(b);

    public override string ToString() => $"({Time}: {Value}, in {InTangent}, out {OutTangent})";
}
