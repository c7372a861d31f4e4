using Lockstep;

namespace Simulation;

/// <summary>A stage's changes to how every car drives.</summary>
public sealed class VehicleSpecModifiers : AssetObject
{
    /// <summary>0 means no limit.</summary>
    public FP SpeedLimit { get; set; }

    public FP DownGravityScale { get; set; } = 1;
    public FP TurnForceModifier { get; set; } = 1;
}
