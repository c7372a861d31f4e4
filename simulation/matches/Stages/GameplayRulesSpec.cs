using Lockstep;

namespace Simulation;

/// <summary>The rules of a stage (or room): which gameplay systems run and the status effects of
/// critical damage and reviving.</summary>
public sealed class GameplayRulesSpec : AssetObject
{
    public bool IsVehicleFlipEnabled { get; set; } = true;
    public bool IsDamageEnabled { get; set; } = true;
    public AssetRef<AttributeBaseSpec> RealPlayerCriticalDamagedAttribute { get; set; }
    public AssetRef<AttributeBaseSpec> BotCriticalDamagedAttribute { get; set; }

    /// <summary>Compared with <see cref="Health.HealthNormalized"/>.</summary>
    public FP CriticalDamageThreshold { get; set; }

    public bool IsVehicleCollisionDamageEnabled { get; set; }
    public AssetRef<VehicleCollisionDamageConfig> VehicleCollisionDamage { get; set; }
    public bool IsVehicleRevivingEnabled { get; set; }

    /// <summary>The status effect whose end revives a dead car.</summary>
    public AssetRef<AttributeBaseSpec> VehicleRevivingAttribute { get; set; }

    /// <summary>Given to a car right after it was revived, in order.</summary>
    public List<AssetRef<AttributeBaseSpec>> VehiclePostReviveAttributes { get; set; } = new();
}
