/*
 * Holds the shared effect assets and picks a collision haptic by impact speed. The pick is a plain
 * scan that trusts the order of the configured list, which is neither sorted nor checked here.
 */
using Lockstep;

namespace Simulation;

/// <summary>The effects every car plays.</summary>
public sealed class VehicleFXConfig : AssetObject
{
    public OneTimeTargetedVFXConfig VehicleExplosionVFX { get; set; } = new();
    public ContinuousTargetedVFXConfig VehicleExplosionSmokeVFX { get; set; } = new();
    public AssetRef<OneTimeGlobalVFXAsset> VehicleImpactedVFX { get; set; }
    public CameraRigImpulseCFXConfig VehicleExplosionCFX { get; set; } = new();
    public CameraRigImpulseCFXConfig VehicleImpactedCFX { get; set; } = new();
    public AssetRef<SFXAsset> VehicleExplosionSFX { get; set; }
    public AssetRef<TargetedHFXAsset> PowerupActivatedHFX { get; set; }
    public AssetRef<GlobalHFXAsset> ExplosionHFX { get; set; }

    /// <summary>Collision haptics, strongest threshold first.</summary>
    public VehicleCollisionHFXConfig[] VehicleCollisionHFX { get; set; } = Array.Empty<VehicleCollisionHFXConfig>();

    /// <summary>The first collision haptic, in list order, whose threshold the impact speed reaches.</summary>
    public bool TryGetVehicleCollisionHFX(FP impactSpeed, out AssetRef<TargetedHFXAsset> hfx)
    {
        // With thresholds 8 then 4, speed 5 skips the first and returns the second; listed as 4
        // then 8, speed 10 would stop at 4. An empty list, or a speed below every threshold, gives
        // false.
        foreach (var item in VehicleCollisionHFX)
        {
            if (item.ImpactFactorMin <= impactSpeed)
            {
                hfx = item.HFX;
                return true;
            }
        }
        hfx = default;
        return false;
    }
}
