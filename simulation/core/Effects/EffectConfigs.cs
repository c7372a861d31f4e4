/*
 * Pairs an effect asset reference with per-use fixed-point values; SpinningOrbSystem copies the
 * camera impulse pair into the event for an orb's explosion.
 */
using Lockstep;

namespace Simulation;

public class TargetedVFXConfig
{
    public FPVector3 OffsetFromTarget { get; set; }
}

public sealed class OneTimeTargetedVFXConfig : TargetedVFXConfig
{
    public AssetRef<OneTimeTargetedVFXAsset> Asset { get; set; }
}

public sealed class ContinuousTargetedVFXConfig : TargetedVFXConfig
{
    public AssetRef<ContinuousTargetedVFXAsset> Asset { get; set; }
}

public sealed class CameraRigImpulseCFXConfig
{
    /// <summary>
    /// While unset, TryRaiseEffect returns false and an exploding orb raises no camera impulse.
    /// </summary>
    public AssetRef<CameraRigImpulseCFXAsset> Asset { get; set; }
    public FPVector3 ImpulseStrength { get; set; } = new(10, 10, 10);
}
