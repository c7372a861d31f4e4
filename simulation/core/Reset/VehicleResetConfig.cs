using Lockstep;

namespace Simulation;

/// <summary>Tuning of resetting a stuck car to its checkpoint.</summary>
public class VehicleResetConfig : AssetObject
{
    /// <summary>A car slower than this that does not stand on its wheels counts as stuck.</summary>
    public FP MinSpeedForResetInAir { get; set; } = 5;

    /// <summary>Seconds a car stays stuck before it is reset.</summary>
    public FP WaitResetDuration { get; set; } = 5;

    /// <summary>
    /// A car stands on its wheels only while its up vector, and the ground normal under at least one
    /// grounded wheel, have at least this dot with world up (0.5: up to 60 degrees, so ramps hold a car
    /// and walls do not). A slow car held against a wall by its wheel rays is stuck like one in the air.
    /// </summary>
    public FP MinStandingUpDot { get; set; } = FP._0_5;
}
