using Lockstep;

namespace Simulation;

/// <summary>
/// The target a player assistant steers toward, as seen from the car: the winning score (0 when there is
/// no target), its distance, the dot of the car's forward with the unit direction to it, and the dot of
/// that direction with the car's corrected right vector.
/// </summary>
public readonly struct TargetParameters
{
    public TargetParameters(FP weight, FP distance, FP dot, FP side)
    {
        Weight = weight;
        Distance = distance;
        Dot = dot;
        Side = side;
    }

    public FP Weight { get; }
    public FP Distance { get; }
    public FP Dot { get; }
    public FP Side { get; }

    public static TargetParameters None => default;
}
