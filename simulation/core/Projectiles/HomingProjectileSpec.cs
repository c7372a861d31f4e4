using Lockstep;

namespace Simulation;

/// <summary>
/// A missile that steers toward its target (leading it the more it crosses the missile's path) or, without one,
/// toward a point in front of its owner that moves with the owner. It steers at full strength until
/// <see cref="MinMaxTimeForMaxForce"/>.Min seconds after launch, less and less until .Max, and flies freely after.
/// </summary>
public sealed class HomingProjectileSpec : PhysicsProjectileSpec
{
    /// <summary>The cruise speed the missile steers toward.</summary>
    public FP MoveForce { get; set; }

    /// <summary>How fast the velocity turns toward the aim.</summary>
    public FP ChangeForceSpeed { get; set; }

    /// <summary>The aim point in the owner's local space when there is no target.</summary>
    public FPVector3 NoTargetOffset { get; set; }

    public bool OnlyHorizontalMove { get; set; }
    public bool LookAtTarget { get; set; } = true;
    public FPRange MinMaxTimeForMaxForce { get; set; }

    /// <summary>Closer than this to its aim the missile flies along its nose.</summary>
    public FP MinDistanceToTargetForSteer { get; set; }

    public FP MinDistanceToTargetForSteerSqr => MinDistanceToTargetForSteer * MinDistanceToTargetForSteer;

    public override void OnUpdate(Frame f, EntityRef projectile)
    {
        if (!f.Has<PhysicsBody3D>(projectile)) return;
        var state = f.Get<Projectile>(projectile);
        ref var transform = ref f.Get<Transform3D>(projectile);
        var dt = f.DeltaTime;

        var aim = AimPoint(f, projectile, state.TargetEntity, transform);
        var toAim = aim - transform.Position;
        if (OnlyHorizontalMove) toAim.Y = FP.Zero;
        var sqr = toAim.SqrMagnitude;
        var direction = sqr < MinDistanceToTargetForSteerSqr || sqr == FP.Zero ? transform.Forward : toAim.Normalized;

        var strength = SteeringStrength(f, state.LifetimeTimer);
        ref var body = ref f.Get<PhysicsBody3D>(projectile);
        body.Velocity = FPVector3.Lerp(body.Velocity, direction * MoveForce, dt * strength * ChangeForceSpeed);
        if (LookAtTarget && body.Velocity != FPVector3.Zero)
            transform.Rotation = FPQuaternion.LerpUnclamped(transform.Rotation, FPQuaternion.LookRotation(body.Velocity), strength);
    }

    /// <summary>1 until Min seconds after launch, falling to 0 at Max, 0 afterwards; 0 when the bounds are equal.</summary>
    public FP SteeringStrength(Frame f, in FrameTimer lifetime)
    {
        var range = MinMaxTimeForMaxForce;
        if (range.Min == range.Max) return FP.Zero;
        var elapsed = FP.FromFraction(f.Number - lifetime.StartFrame, f.TickRate);
        return FPMath.Clamp01((elapsed - range.Max) / (range.Min - range.Max));
    }

    private FPVector3 AimPoint(Frame f, EntityRef projectile, EntityRef target, in Transform3D transform)
    {
        if (!f.TryGet<Transform3D>(target, out var targetTransform))
        {
            var owner = f.GetOwnerEntity(projectile);
            var ownerTransform = f.TryGet<Transform3D>(owner, out var t) ? t : transform;
            return ownerTransform.TransformPoint(NoTargetOffset);
        }

        var centre = f.TryGet<PhysicsCollider3D>(target, out var collider)
            ? targetTransform.TransformPoint(collider.Shape.PositionOffset)
            : targetTransform.Position;
        var targetVelocity = f.TryGet<PhysicsBody3D>(target, out var body) ? body.Velocity : FPVector3.Zero;
        var crossing = FPMath.Abs(FPVector3.Dot(transform.Right, targetTransform.Forward));
        return centre + (f.DeltaTime * targetVelocity) * crossing;
    }
}
