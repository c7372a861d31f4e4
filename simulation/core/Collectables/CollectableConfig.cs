using Lockstep;

namespace Simulation;

/// <summary>How a pickup flies into its collector and what is played when it arrives.</summary>
public sealed class CollectableConfig : AssetObject
{
    /// <summary>Seconds of the flight.</summary>
    public FP CollectingDuration { get; set; }

    /// <summary>Maps the flight's progress 0..1 to the blend from the start position toward the car.</summary>
    public FPAnimationCurve CollectingCurve { get; set; } = new();

    /// <summary>The point the pickup flies to, in the collector's local frame.</summary>
    public FPVector3 CollectOffset { get; set; }

    public AssetRef<OneTimeGlobalVFXAsset> CollectVFX { get; set; }
    public AssetRef<TargetedHFXAsset> CollectHFX { get; set; }
}
