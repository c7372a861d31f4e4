using Lockstep;

namespace Simulation;

/// <summary>
/// Orbs circling their car: each turns around it, is placed on its ring, explodes on the first rival car it touches
/// and is gone when its life ends or its car dies; when one goes, the others of its car glide to even spacing the
/// short way round.
/// </summary>
/// <remarks>Runs after the transform-follow system, which has put every orb on its car's position and rotation in the
/// same tick; the orb's ring position is added to that.</remarks>
public sealed class SpinningOrbSystem : SystemMainThread, ISignalOnTrigger3D, ISignalOnComponentRemoved<SpinningOrb>, ISignalOnEntityKilled
{
    private static readonly FP FullTurn = FP.FromRaw(360L * FP.OneRaw);
    private static readonly FP HalfTurn = FP.FromRaw(180L * FP.OneRaw);

    public override void Update(Frame f)
    {
        var dt = f.DeltaTime;
        var orbs = f.Filter<SpinningOrb, Transform3D>();
        while (orbs.Next(out var entity))
        {
            ref var orb = ref orbs.Component1;
            if (orb.LifeTimer.IsFinished(f))
            {
                f.Destroy(entity);
                continue;
            }

            var config = FindConfig(f, orb.Config);
            var angle = orb.Angle + config.RotateSpeed * dt;
            if (orb.AdditionalAngle != FP.Zero)
            {
                var step = config.ChangeAdditionalAngleSpeed * dt;
                if (FPMath.Abs(orb.AdditionalAngle) < step)
                {
                    angle += orb.AdditionalAngle;
                    orb.AdditionalAngle = FP.Zero;
                }
                else
                {
                    var move = FPMath.Sign(orb.AdditionalAngle) * step;
                    angle += move;
                    orb.AdditionalAngle -= move;
                }
            }
            orb.Angle = FPMath.Repeat(angle, FullTurn);

            ref var transform = ref orbs.Component2;
            transform.Rotation = transform.Rotation * FPQuaternion.AngleAxis(orb.Angle, FPVector3.Up);
            transform.Position += transform.Forward * config.RotateRadius;
            transform.Position += transform.Up * config.RotateHeight;
        }
    }

    /// <summary>An orb touching a rival car explodes on it; teammates, the owner and anything but cars are passed.</summary>
    public void OnTrigger3D(Frame f, TriggerInfo3D info)
    {
        if (!f.TryGet<SpinningOrb>(info.Entity, out var orb)) return;
        var target = info.Other;
        var owner = f.GetOwnerEntity(info.Entity);
        if (!target.IsValid || f.IsTeammates(owner, target) || !f.Has<Vehicle>(target) || f.IsEntityDeactivated(target)) return;

        var config = FindConfig(f, orb.Config);
        var origin = f.Get<Transform3D>(info.Entity).Position;
        var impact = HazardHits.Impact(f, owner, target, origin, config.ImpactImpulses);
        impact.ImpactGlobalVFX = config.ExplosionVFX;
        impact.ImpactTargetedHFX = config.ExplosionHFX;
        f.RaiseOnImpactEntity(impact);
        f.RaiseOnDamageRequest(new DamageRequest(target, owner, config.Damage));
        f.Events.TryRaiseEffect(config.ExplosionCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = origin,
            ImpulseStrength = config.ExplosionCFX.ImpulseStrength,
            CFXAssetRef = config.ExplosionCFX.Asset,
        });
        f.RaiseOnHazardHit(HazardHitKind.Orb, owner, target);
        f.Destroy(info.Entity);
    }

    /// <summary>
    /// An orb went: the other orbs of its car re-space evenly from where the first of them is heading. The orb still
    /// names its owner here because <see cref="SpinningOrb"/> is registered before <see cref="OwnerEntityLink"/>, so a
    /// destroyed orb loses it first.
    /// </summary>
    public void OnRemoved(Frame f, EntityRef entity, in SpinningOrb component)
    {
        var owner = f.GetOwnerEntity(entity);
        if (owner == entity) return;
        int count = 0;
        var first = EntityRef.None;
        var orbs = f.Filter<SpinningOrb>();
        while (orbs.Next(out var orb))
        {
            if (f.GetOwnerEntity(orb) != owner) continue;
            if (count++ == 0) first = orb;
        }
        if (count < 2) return;

        var step = FP.FromRaw(FullTurn.RawValue / count);
        var firstOrb = f.Get<SpinningOrb>(first);
        var start = firstOrb.Angle + firstOrb.AdditionalAngle;
        int index = 0;
        orbs = f.Filter<SpinningOrb>();
        while (orbs.Next(out var orb))
        {
            if (f.GetOwnerEntity(orb) != owner) continue;
            if (index++ == 0) continue;
            ref var state = ref orbs.Component1;
            var delta = start + step * (index - 1) - state.Angle;
            while (delta > HalfTurn) delta -= FullTurn;
            while (delta < -HalfTurn) delta += FullTurn;
            state.AdditionalAngle = delta;
        }
    }

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (f.Has<Vehicle>(victim)) SpinningOrb.DestroyAllOf(f, victim);
    }

    private static SpinningOrbConfig FindConfig(Frame f, AssetRef<SpinningOrbConfig> config) =>
        f.FindAsset(config) ?? throw new InvalidOperationException($"No spinning orb config at {config}.");
}
