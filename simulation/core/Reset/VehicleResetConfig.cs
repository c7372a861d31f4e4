using Lockstep;

namespace Simulation;

/// <summary>Tuning of resetting a stuck car to its checkpoint.</summary>
public class VehicleResetConfig : AssetObject
{
    /// <summary>An airborne car slower than this counts as stuck.</summary>
    public FP MinSpeedForResetInAir { get; set; } = 5;

    /// <summary>Seconds a car stays stuck before it is reset.</summary>
    public FP WaitResetDuration { get; set; } = 5;
}
