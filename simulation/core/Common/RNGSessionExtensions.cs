using Lockstep;

namespace Simulation;

public static class RNGSessionExtensions
{
    /// <summary>A value between Min and Max, both included (the generator orders the ends itself).</summary>
    public static FP NextInclusive(this ref RNGSession rng, FPRange range) => rng.NextInclusive(range.Min, range.Max);

    /// <summary>A value from Min (included) to Max (excluded).</summary>
    public static FP Next(this ref RNGSession rng, FPRange range) => rng.Next(range.Min, range.Max);
}
