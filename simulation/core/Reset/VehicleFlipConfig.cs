using Lockstep;

namespace Simulation;

/// <summary>Tuning of flipping a car back onto its wheels.</summary>
public class VehicleFlipConfig : AssetObject
{
    /// <summary>The car is flipped while its up vector's dot with the ground normal is at most this.</summary>
    public FP MinUpDotForFlip { get; set; } = FP.FromRaw(655);

    public FP SpeedThreshold { get; set; } = 5;
    public FP FlipTorqueStrengthBelowThreshold { get; set; } = 3;
    public FP FlipTorqueStrengthAboveThreshold { get; set; } = 1;
}
