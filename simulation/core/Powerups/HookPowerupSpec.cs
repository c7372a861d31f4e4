using Lockstep;

namespace Simulation;

/// <summary>
/// A hook: it latches onto the nearest rival car or ball (a football or an American ball, which it knocks loose from
/// its carrier) in its sector or, without one, onto the wall point ahead (or
/// the point at its reach), and pulls the car and what it holds together until they meet (the target then takes
/// some of the car's velocity and damage), the time runs out or the target falls behind the car.
/// </summary>
public sealed class HookPowerupSpec : PowerupBaseSpec
{
    private static readonly FP NeverTaken = FP.FromRaw(int.MaxValue);

    public FP Duration { get; set; }

    /// <summary>Where targets are searched; its radius is also the reach against walls.</summary>
    public SectorConfig TargetsSector { get; set; } = new();

    public int StaticTargetMask { get; set; }
    public FP OwnerToTargetSpeed { get; set; }
    public FP OwnerToTargetLerp { get; set; }
    public FP OwnerRotationToTarget { get; set; }
    public FP TargetToOwnerSpeed { get; set; }
    public FP TargetToOwnerLerp { get; set; }
    public int DamageToTarget { get; set; }
    public FP OwnerVelocityToTarget { get; set; }

    public override bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => state.Hook.IsFinished(f);

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        ref var hook = ref powerup.State.Hook;
        hook.Target = FindTarget(f, entity);
        if (!hook.Target.IsValid)
        {
            var origin = f.ColliderCentre(entity);
            var forward = f.Get<Transform3D>(entity).Forward;
            hook.TargetPosition = f.Physics3D.Raycast(origin, forward, TargetsSector.Radius, StaticTargetMask, QueryOptions.HitStatics, out var hit)
                ? hit.Point
                : origin + forward * TargetsSector.Radius;
        }
        hook.Activate(f, Duration);
        f.Events.Raise(new EventHookActivated { Entity = entity, TargetEntity = hook.Target, TargetPosition = hook.TargetPosition });
        return powerup;
    }

    public override void OnUpdate(Frame f, EntityRef entity, ref PowerupState state)
    {
        ref var hook = ref state.Hook;
        var target = hook.Target;
        bool hasTarget = target.IsValid;
        if (hasTarget && !f.Has<Transform3D>(target))
        {
            hook.Interrupt(f);
            return;
        }

        var from = f.ColliderCentre(entity);
        var reach = f.ColliderBroadRadius(entity);
        var to = hook.TargetPosition;
        if (hasTarget)
        {
            to = f.ColliderCentre(target);
            reach += f.ColliderBroadRadius(target);
        }
        var offset = to - from;
        var distance = offset.Magnitude;
        if (distance == FP.Zero)
        {
            hook.Interrupt(f);
            return;
        }

        var direction = offset / distance;
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        var targetVelocity = hasTarget && f.TryGet<PhysicsBody3D>(target, out var targetBody) ? targetBody.Velocity : FPVector3.Zero;
        reach += f.DeltaTime * FPVector3.Dot(direction, body.Velocity);
        if (hasTarget) reach += f.DeltaTime * FPVector3.Dot(-direction, targetVelocity);

        if (distance <= reach)
        {
            if (hasTarget)
            {
                if (f.Has<PhysicsBody3D>(target))
                    f.Get<PhysicsBody3D>(target).Velocity = FPVector3.Lerp(targetVelocity, f.Get<PhysicsBody3D>(entity).Velocity, OwnerVelocityToTarget);
                if (f.Has<Health>(target)) f.RaiseOnDamageRequest(new DamageRequest(target, entity, DamageToTarget));
                f.RaiseOnHazardHit(HazardHitKind.Hook, entity, target);
            }
            hook.Interrupt(f);
            return;
        }

        ref var transform = ref f.Get<Transform3D>(entity);
        if (FPVector3.Dot(direction, transform.Forward) < FP.Zero)
        {
            hook.Interrupt(f);
            return;
        }

        body.Velocity = FPVector3.Lerp(body.Velocity, direction * OwnerToTargetSpeed, OwnerToTargetLerp);
        body.WakeUp();
        if (hasTarget && f.Has<PhysicsBody3D>(target))
        {
            // A carried American ball is knocked loose first, toward the goal the hook's car attacks.
            if (f.TryGet<AmericanBall>(target, out var americanBall) && americanBall.Holder.IsValid) f.RaiseOnLoseAmericanBall(target, entity);
            ref var pulled = ref f.Get<PhysicsBody3D>(target);
            pulled.WakeUp();
            pulled.Velocity = FPVector3.Lerp(pulled.Velocity, -direction * TargetToOwnerSpeed, TargetToOwnerLerp);
        }
        transform.Rotation = FPQuaternion.LerpUnclamped(transform.Rotation, FPQuaternion.LookRotation(direction, FPVector3.Up), FPMath.Clamp01(OwnerRotationToTarget));
    }

    public override void Deactivate(Frame f, EntityRef entity, ref PowerupState state)
    {
        base.Deactivate(f, entity, ref state);
        f.Events.Raise(new EventHookDeactivated { Entity = entity });
    }

    /// <summary>The nearest rival car, football or American ball in the sector; ties go to the one met first.</summary>
    private EntityRef FindTarget(Frame f, EntityRef entity)
    {
        var transform = f.Get<Transform3D>(entity);
        var best = EntityRef.None;
        var bestSqr = NeverTaken;
        var bodies = f.Filter<Transform3D, PhysicsBody3D>().Without<Deactivated>();
        while (bodies.Next(out var candidate))
        {
            if (candidate == entity || (!f.Has<Vehicle>(candidate) && !f.Has<Ball>(candidate) && !f.Has<AmericanBall>(candidate)) || f.IsTeammates(entity, candidate)) continue;
            var position = bodies.Component1.Position;
            if (!position.IsInSector(transform.Position, transform.Rotation, TargetsSector)) continue;
            var sqr = FPVector3.DistanceSquared(position, transform.Position);
            if (sqr >= bestSqr) continue;
            best = candidate;
            bestSqr = sqr;
        }
        return best;
    }
}
