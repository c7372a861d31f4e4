using Lockstep;

namespace Simulation;

/// <summary>Tuning of the damage and feedback of car-on-car hits.</summary>
public sealed class VehicleCollisionDamageConfig : AssetObject
{
    public FP RealPlayerMaxDamage { get; set; } = 500;
    public FP BotMaxDamage { get; set; } = 500;

    /// <summary>Normal impact speeds mapped to an impact of 0..1.</summary>
    public FPRange ImpactRange { get; set; }

    /// <summary>The approach speed difference that gives full damage.</summary>
    public FP MaxVelocityToward { get; set; }

    /// <summary>Strongest first.</summary>
    public VehicleCollisionVFXConfig[] VehicleCollisionVFX { get; set; } = Array.Empty<VehicleCollisionVFXConfig>();

    public CameraRigImpulseCFXConfig VehicleCollisionCFX { get; set; } = new();

    /// <summary>The first effect whose threshold the impact reaches; unset when none does.</summary>
    public AssetRef<OneTimeGlobalVFXAsset> GetCollisionVFX(FP impact)
    {
        foreach (var item in VehicleCollisionVFX)
        {
            if (item.ImpactFactorMin <= impact) return item.VFX;
        }
        return default;
    }

    /// <summary>
    /// The damage the victim takes from a hit of the given impact: the max damage (the bot value for a
    /// bot's car) × impact × the speed difference × the damager's damage scale × what the victim's
    /// protection lets through. The speed difference is how much faster the damager drove into the victim
    /// than the victim into it, the velocities weighted by the two specs' collision factors and mapped
    /// through <see cref="MaxVelocityToward"/> to 0..1.
    /// </summary>
    public FP GetDamage(Frame f, EntityRef victim, EntityRef damager, FPVector3 victimVelocity, FPVector3 damagerVelocity,
        FPVector3 victimPosition, FPVector3 damagerPosition, FP impact)
    {
        var direction = (damagerPosition - victimPosition).Normalized;
        var victimFactor = CollisionFactor(f, victim);
        var damagerFactor = CollisionFactor(f, damager);
        var total = victimFactor + damagerFactor;
        var victimWeight = FP._2 * FPMath.InverseLerp(FP.Zero, total, victimFactor);
        var damagerWeight = FP._2 * FPMath.InverseLerp(FP.Zero, total, damagerFactor);
        var victimApproach = FPMath.Max(FP.Zero, FPVector3.Dot(victimVelocity * victimWeight, direction));
        var damagerApproach = FPMath.Max(FP.Zero, FPVector3.Dot(damagerVelocity * damagerWeight, -direction));
        var speedDiff = FPMath.InverseLerp(FP.Zero, MaxVelocityToward, damagerApproach - victimApproach);

        var modifier = f.TryGet<VehicleDynamicStats>(damager, out var damagerStats)
            ? damagerStats.GetValue(VehicleDynamicStatType.CollisionDamageScale)
            : FP.One;
        if (f.TryGet<VehicleDynamicStats>(victim, out var victimStats))
            modifier *= FPMath.Clamp01(FP.One - victimStats.GetValue(VehicleDynamicStatType.CollisionDamageProtection));

        var maxDamage = f.PlayerEntityIsBot(victim) ? BotMaxDamage : RealPlayerMaxDamage;
        return maxDamage * impact * speedDiff * modifier;
    }

    private static FP CollisionFactor(Frame f, EntityRef car)
    {
        var spec = f.Get<Vehicle>(car).Spec;
        return (f.FindAsset(spec) ?? throw new InvalidOperationException($"The car {car} has no vehicle spec at {spec}.")).DamageCollisionFactor;
    }
}
