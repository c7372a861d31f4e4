/*
 * Holds an interval whose ends are stored as given, so with Min above Max ValueInRange is false
 * for every value.
 */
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
