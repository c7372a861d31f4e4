using Lockstep;

namespace Simulation;

/// <summary>Tuning of a thresher hazard: what a hit does to the body it enters.</summary>
public class ThresherConfig : AssetObject
{
    public int Damage { get; set; }

    /// <summary>Bodies carrying any of these are not hit.</summary>
    public AttributeType ExcludeTargetsWithAttributes { get; set; }

    public ImpactImpulsesConfig ImpactImpulses { get; set; } = new();
    public AssetRef<OneTimeGlobalVFXAsset> HitVFX { get; set; }
    public AssetRef<OneTimeTargetedVFXAsset> ImpactVFX { get; set; }
    public CameraRigImpulseCFXConfig ImpactImpulseCFX { get; set; } = new();
}
