using Lockstep;

namespace Simulation;

/// <summary>The visual effect of a car-on-car hit at least this strong.</summary>
public sealed class VehicleCollisionVFXConfig
{
    public AssetRef<OneTimeGlobalVFXAsset> VFX { get; set; }
    public FP ImpactFactorMin { get; set; }
}
