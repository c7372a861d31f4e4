using Lockstep;

namespace Simulation;

/// <summary>A collision haptic played from an impact speed on.</summary>
public sealed class VehicleCollisionHFXConfig
{
    public AssetRef<TargetedHFXAsset> HFX { get; set; }
    public FP ImpactFactorMin { get; set; }
}
