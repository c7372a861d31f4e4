using Lockstep;

namespace Simulation;

/// <summary>Lateral grip of the wheels.</summary>
public sealed class GripSettings
{
    /// <summary>Lateral grip by lateral speed ratio.</summary>
    public FPAnimationCurve Grip { get; set; } = new();

    public FP GripIntensity { get; set; } = 10;

    /// <summary>The speed that maps to ratio 1 for both the steer curve and the grip curve.</summary>
    public FP SpeedScale { get; set; } = 10;

    /// <summary>Height of the drive and grip force points above the car's origin.</summary>
    public FP GripHeightOffset { get; set; } = FP.FromRaw(-6554);
}
