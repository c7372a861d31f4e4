using Lockstep;

namespace Simulation;

/// <summary>The bomb's tuning: its fuse, the pass-back separation and the carrier's extra acceleration.</summary>
public sealed class BombModeConfig : AssetObject
{
    /// <summary>Seconds of a new bomb's fuse.</summary>
    public FP BombExplodeTime { get; set; }

    /// <summary>Separation beyond the contact distance a receiver needs before it can pass the bomb back.</summary>
    public FP CooldownDistance { get; set; } = FP._2;

    /// <summary>Added to the carrier's acceleration addition while it carries the bomb.</summary>
    public FP AccelerationAdditionWithBomb { get; set; }
}
