using Lockstep;

namespace Simulation;

/// <summary>
/// Turns the first touch of two opposing cars into camera, visual and impact feedback for the car
/// hit (the one the report is about) and into damage when the other drove into it harder. Each
/// collision enter is judged once; the stage's rules switch it on.
/// </summary>
public sealed class VehicleCollisionDamageSystem : SystemSignalsOnly, ISignalOnCollisionEnter3D
{
    public override bool StartEnabled => false;

    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        var victim = info.Entity;
        var damager = info.Other;
        if (info.IsStatic || !f.Has<Vehicle>(victim) || !f.Has<Vehicle>(damager) || f.IsTeammates(victim, damager)) return;

        var rules = f.GetGameplayRules() ?? throw new InvalidOperationException("Collision damage runs without gameplay rules.");
        var config = f.FindAsset<VehicleCollisionDamageConfig>(rules.VehicleCollisionDamage)
            ?? throw new InvalidOperationException("The gameplay rules name no VehicleCollisionDamageConfig.");
        var victimPosition = f.Get<Transform3D>(victim).Position;
        var damagerPosition = f.Get<Transform3D>(damager).Position;

        var normalSpeed = FPMath.Abs(FPVector3.Dot(info.EntityVelocity - info.OtherVelocity, info.ContactNormal));
        var impact = config.ImpactRange.Max > config.ImpactRange.Min
            ? FPMath.InverseLerp(config.ImpactRange.Min, config.ImpactRange.Max, normalSpeed)
            : FP.Zero;

        var push = FPVector3.Dot(info.ContactNormal, victimPosition - damagerPosition) < FP.Zero ? -info.ContactNormal : info.ContactNormal;
        f.Events.Raise(new EventPlayCameraRigImpulseDirectionalCFX
        {
            ImpulsePosition = info.ContactPoint,
            ImpulseStrength = config.VehicleCollisionCFX.ImpulseStrength * impact,
            CFXAssetRef = config.VehicleCollisionCFX.Asset,
            TargetEntity = victim,
            PushDirection = push,
            NormalSpeed = normalSpeed,
        });
        f.RaiseOnImpactEntity(new ImpactData(victim, info.ContactPoint, null, null) { ImpactGlobalVFX = config.GetCollisionVFX(impact) });

        var damage = config.GetDamage(f, victim, damager, info.EntityVelocity, info.OtherVelocity, victimPosition, damagerPosition, impact);
        if (damage > FP.Zero) f.RaiseOnDamageRequest(new DamageRequest(victim, damager, FPMath.RoundToInt(damage)));
    }
}
