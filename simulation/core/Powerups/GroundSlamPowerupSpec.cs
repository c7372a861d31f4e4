/*
 * Runs a slam as a small state machine kept in GroundSlamPowerupState. Activate starts a hop from
 * the ground or a descent in the air, and OnUpdate moves a timed-out hop into the descent.
 * UpdateDescent compares the vertical speed with that of the previous update to detect the
 * landing, then finishes the slam and calls ApplyImpact, which pushes, damages and marks the
 * bodies in range. An interrupted or timed-out slam finishes without a blast. PowerupsSystem tests
 * IsFinished before OnUpdate, so a slam that finishes in an update stays in the container until
 * the next tick.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// A ground slam: from the ground the car first hops up, then it drives down at a speed that grows with its height
/// and, when it lands or its fall is braked sharply by something, knocks back and damages everything around it in
/// three rings (walls shelter; balls are pushed and remember the slammer as their last kicker).
/// </summary>
public sealed class GroundSlamPowerupSpec : PowerupBaseSpec
{
    /// <summary>
    /// Having any one of these at an update ends the slam with no blast, even on the tick it would
    /// land.
    /// </summary>
    public AttributeType InterruptAttributes { get; set; }
    public AssetRef<CameraOffsetCFXAsset> ActivateCFX { get; set; }
    public FP HopDuration { get; set; }
    public FP HopSpeed { get; set; } = 14;
    public FP HorizontalSpeedScale { get; set; } = 1;
    public AssetRef<TargetedHFXAsset> JumpHFX { get; set; }
    public FP DescentMaxDuration { get; set; } = 3;
    public FP SlamSpeed { get; set; } = 25;
    public FP MaxSlamSpeed { get; set; } = 50;
    /// <summary>
    /// With the defaults, 5 m of height gives 25 + 2 * 5 = 35, and the top speed of 50 is reached
    /// at 12.5 m.
    /// </summary>
    public FP SpeedPerHeightMeter { get; set; } = 2;
    public FP DownSpeedChangeForImpact { get; set; } = 2;
    /// <summary>
    /// The factor kept of the spin and of the velocity along the car's own up axis on impact; the
    /// rest of the velocity is left alone.
    /// </summary>
    public FP SlamVelocitySuppression { get; set; } = FP.FromRaw(13107);
    /// <summary>
    /// Ring limits are inclusive and measured from the slammer's position to the target's position,
    /// not to its surface.
    /// </summary>
    public FP CoreRadius { get; set; } = 3;
    public FP InnerRadius { get; set; } = 7;
    public FP OuterRadius { get; set; } = 14;
    /// <summary>
    /// Scales both the push and the spin beyond InnerRadius; the two nearer rings get them in full.
    /// </summary>
    public FP OuterImpulseScale { get; set; } = FP._0_5;
    public ImpactImpulsesConfig TargetImpactImpulses { get; set; } = new();
    public int CoreDamage { get; set; } = 400;
    public int InnerDamage { get; set; } = 200;
    public int OuterDamage { get; set; } = 100;

    /// <summary>Static colliders that shelter from the blast.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>
    /// Tested on cars only; balls and other bodies are hit regardless.
    /// </summary>
    public AttributeType ExcludeTargetsWithAttributes { get; set; } = AttributeType.Ghost | AttributeType.Reviving;
    public AssetRef<OneTimeTargetedVFXAsset> ImpactVFX { get; set; }
    public CameraRigImpulseCFXConfig ImpactCFX { get; set; } = new();
    public AssetRef<TargetedHFXAsset> ImpactHFX { get; set; }

    /// <summary>The first ground slam in the car's list that has not finished.</summary>
    public static bool TryGetActive(Frame f, EntityRef vehicle, out Powerup powerup)
    {
        if (f.TryGet<PowerupsContainer>(vehicle, out var container))
        {
            for (int i = 0; i < container.Powerups.Count; i++)
            {
                var candidate = container.Powerups.Get(i);
                if (f.FindAsset(candidate.Spec) is not GroundSlamPowerupSpec) continue;
                // A finished slam can still be in the list until its next update, so it is
                // skipped. Field is tested first because the GroundSlam accessor clears a state
                // that holds another member.
                if (candidate.State.Field == PowerupState.GROUNDSLAM && candidate.State.GroundSlam.Phase == GroundSlamPhase.Finished) continue;
                powerup = candidate;
                return true;
            }
        }
        powerup = default;
        return false;
    }

    public override bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => state.GroundSlam.IsFinished;

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        // Reading State.GroundSlam switches the new record's union to the slam, and the phase is
        // written there before the record is returned and stored.
        if (f.Get<Vehicle>(entity).Grounded) StartHop(f, entity, ref powerup.State.GroundSlam);
        else StartDescent(f, entity, ref powerup.State.GroundSlam);
        f.Events.TryRaiseEffect(ActivateCFX, new EventPlayCameraOffsetTargetedCFX { TargetEntity = entity, CFXAssetRef = ActivateCFX });
        return powerup;
    }

    public override void OnUpdate(Frame f, EntityRef entity, ref PowerupState state)
    {
        ref var slam = ref state.GroundSlam;
        if (f.AttributeTypesOf(entity).HasAnyAttribute(InterruptAttributes))
        {
            slam.Finish();
            return;
        }
        switch (slam.Phase)
        {
            case GroundSlamPhase.Hop:
                // The hop ends by time alone, not by touching the ground; landing is first tested
                // in the update after the descent starts.
                if (slam.IsPhaseOver(f)) StartDescent(f, entity, ref slam);
                return;
            case GroundSlamPhase.Descent:
                UpdateDescent(f, entity, ref slam);
                return;
        }
    }

    /// <summary>The fall speed at the car's height: <see cref="SlamSpeed"/> plus <see cref="SpeedPerHeightMeter"/> a metre
    /// of ground below, up to the top speed, which any height beyond the ray's reach gets.</summary>
    public FP DescentSpeed(Frame f, EntityRef entity)
    {
        // A MaxSlamSpeed set below SlamSpeed is ignored, so the range is never negative.
        var top = FPMath.Max(SlamSpeed, MaxSlamSpeed);
        // Leaves early where the division below would be by zero or the ray would have no length.
        if (SpeedPerHeightMeter <= FP.Zero || top == SlamSpeed) return SlamSpeed;
        // The height at which the top speed is reached, so a longer ray could not change the
        // result: (50 - 25) / 2 = 12.5 m.
        var reach = (top - SlamSpeed) / SpeedPerHeightMeter;
        var mask = (f.FindAsset(f.Get<Vehicle>(entity).Spec) ?? throw new InvalidOperationException($"{Path}: the car has no vehicle spec.")).WheelConfig.WheelCollisionMask;
        // The hit distance is a fraction of the ray: 0.4 of 12.5 m is 5 m. A miss counts as the
        // full reach and so yields the top speed.
        var height = f.Physics3D.Raycast(f.Get<Transform3D>(entity).Position, FPVector3.Down, reach, mask, QueryOptions.HitAll, out var hit)
            ? hit.CastDistanceNormalized * reach
            : reach;
        return FPMath.Min(top, SlamSpeed + SpeedPerHeightMeter * height);
    }

    private void StartHop(Frame f, EntityRef entity, ref GroundSlamPowerupState slam)
    {
        slam.StartPhase(f, GroundSlamPhase.Hop, HopDuration);
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        // The vertical speed is replaced, not added to, so the hop starts equally fast whatever
        // the car's motion was.
        body.Velocity = new FPVector3(HorizontalSpeedScale * body.Velocity.X, HopSpeed, HorizontalSpeedScale * body.Velocity.Z);
        body.WakeUp();
        f.Events.TryRaiseEffect(JumpHFX, new EventPlayTargetedHFX { TargetEntity = entity, HFXAssetRef = JumpHFX });
    }

    private void StartDescent(Frame f, EntityRef entity, ref GroundSlamPowerupState slam)
    {
        slam.StartPhase(f, GroundSlamPhase.Descent, DescentMaxDuration);
        var speed = DescentSpeed(f, entity);
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        body.Velocity = new FPVector3(body.Velocity.X, -speed, body.Velocity.Z);
        body.WakeUp();
        // Seeds the comparison for the first descent update. Left at 0, a car sent down at -35 and
        // braked to -20 would seem to have sped up, and the impact would be missed.
        slam.FallSpeed = -speed;
    }

    private void UpdateDescent(Frame f, EntityRef entity, ref GroundSlamPowerupState slam)
    {
        var velocity = f.Get<PhysicsBody3D>(entity).Velocity;
        var previous = slam.FallSpeed;
        // Stored on every update, so the test below sees the change since the last one and not
        // since the descent began.
        slam.FallSpeed = velocity.Y;
        // A rise from -35 to -30 is 5, above the default 2, and counts as an impact even if the
        // car is not grounded, as when it hits another body.
        if (f.Get<Vehicle>(entity).Grounded || velocity.Y - previous > DownSpeedChangeForImpact)
        {
            var transform = f.Get<Transform3D>(entity);
            ref var body = ref f.Get<PhysicsBody3D>(entity);
            // Damping is done in the car's own axes, so a tilted car loses speed along its own up
            // axis and not along the world's.
            var local = transform.InverseTransformDirection(body.Velocity);
            local.Y *= SlamVelocitySuppression;
            body.Velocity = transform.TransformDirection(local);
            body.AngularVelocity *= SlamVelocitySuppression;
            // Finished is set before the blast, so a handler that calls TryGetActive during it
            // passes over this slam.
            slam.Finish();
            ApplyImpact(f, entity);
            return;
        }
        // Time ran out with no landing, so there is no blast.
        if (slam.IsPhaseOver(f)) slam.Finish();
    }

    /// <summary>The blast of a landing slam around <paramref name="slammer"/>.</summary>
    public void ApplyImpact(Frame f, EntityRef slammer)
    {
        var transform = f.Get<Transform3D>(slammer);
        var origin = transform.Position;
        f.Events.TryRaiseEffect(ImpactVFX, new EventPlayOneTimeTargetedVFX { TargetEntity = slammer, VFXAssetRef = ImpactVFX });
        f.Events.TryRaiseEffect(ImpactCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = origin,
            ImpulseStrength = ImpactCFX.ImpulseStrength,
            CFXAssetRef = ImpactCFX.Asset,
        });
        f.Events.TryRaiseEffect(ImpactHFX, new EventPlayTargetedHFX { TargetEntity = slammer, HFXAssetRef = ImpactHFX });

        var bodies = f.Filter<Transform3D, PhysicsBody3D>().Without<Deactivated>();
        while (bodies.Next(out var entity))
        {
            if (entity == slammer || bodies.Component2.IsKinematic) continue;
            bool isVehicle = f.Has<Vehicle>(entity);
            // Team and attribute exclusions apply to cars only, so a ball is pushed whoever slams.
            if (isVehicle && (f.IsTeammates(slammer, entity)
                || f.AttributeTypesOf(entity).HasAnyAttribute(ExcludeTargetsWithAttributes))) continue;

            var target = bodies.Component1;
            var offset = target.Position - origin;
            var distance = offset.Magnitude;
            if (distance > OuterRadius) continue;
            // The ray runs parallel to the offset but half a metre higher, so low ground between
            // the two does not shelter the target. At zero distance there is no direction to cast
            // along, and the target is hit.
            if (distance > FP.Zero
                && f.Physics3D.Raycast(origin + FPVector3.Up * FP._0_5, offset / distance, distance, ObstacleMask, QueryOptions.HitStatics, out _)) continue;

            // With the defaults, a car at 3 m takes 400, at 5 m 200 and at 10 m 100, the last with
            // half the push.
            int damage = distance <= CoreRadius ? CoreDamage : distance <= InnerRadius ? InnerDamage : OuterDamage;
            var scale = distance <= InnerRadius ? FP.One : OuterImpulseScale;
            // A target exactly at the origin has no direction of its own and is pushed along the
            // slammer's forward.
            var direction = distance > FP.Zero ? offset / distance : transform.Forward;
            // Perpendicular to both the push and the target's up, so the spin tips the target
            // over; a push exactly along its up gives a zero axis.
            var axis = FPVector3.Cross(-direction, target.Up);
            var mass = bodies.Component2.Mass;
            f.RaiseOnImpactEntity(new ImpactData(slammer, entity, target.Position, TargetImpactImpulses.Duration, null)
            {
                ImpactLinearImpulse = TargetImpactImpulses.GetLinearImpulse(direction, mass) * scale,
                ImpactAngularVelocity = TargetImpactImpulses.GetAngularVelocity(axis, mass) * scale,
            });
            f.RaiseOnHazardHit(HazardHitKind.Slam, slammer, entity);
            if (isVehicle)
            {
                f.RaiseOnDamageRequest(new DamageRequest(entity, slammer, damage));
                f.Events.TryRaiseEffect(ImpactHFX, new EventPlayTargetedHFX { TargetEntity = entity, HFXAssetRef = ImpactHFX });
            }
            else if (f.Has<Ball>(entity))
            {
                f.Get<Ball>(entity).LastKicker = slammer;
            }
        }
    }
}
