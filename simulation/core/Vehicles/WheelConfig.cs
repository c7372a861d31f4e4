using Lockstep;

namespace Simulation;

/// <summary>Shared by every wheel of a car.</summary>
public sealed class WheelConfig
{
    /// <summary>The layers a suspension ray hits; all by default.</summary>
    public int WheelCollisionMask { get; set; } = -1;

    public FP WheelRadius { get; set; } = FP._0_25;

    public GripSettings GripSettings { get; set; } = new();
}
