using Lockstep;

namespace Simulation;

/// <summary>A fixed-point interval.</summary>
public struct FPRange
{
    public FP Min;
    public FP Max;

    public FPRange(FP min, FP max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Min ≤ value ≤ Max.</summary>
    public readonly bool ValueInRange(FP value) => Min <= value && value <= Max;
}

public static class RNGSessionExtensions
{
    /// <summary>A value between Min and Max, both included (the generator orders the ends itself).</summary>
    public static FP NextInclusive(this ref RNGSession rng, FPRange range) => rng.NextInclusive(range.Min, range.Max);

    /// <summary>A value from Min (included) to Max (excluded).</summary>
    public static FP Next(this ref RNGSession rng, FPRange range) => rng.Next(range.Min, range.Max);
}
