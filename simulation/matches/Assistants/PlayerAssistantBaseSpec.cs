using Lockstep;

namespace Simulation;

/// <summary>
/// Steering help for real players' cars: every tick the car's steer is nudged toward the most attractive
/// target in a sector in front of it. The base knows collectables; a mode's assistant adds its own
/// targets and may boost the car's turn. The rules run it only with a strength above 0. Holds no
/// run-time state.
/// </summary>
public class PlayerAssistantBaseSpec : AssetObject
{
    /// <summary>Scale of the steering nudge.</summary>
    public FP AssistantStrength { get; set; }

    /// <summary>Radius and half-angle dot of the search sector in front of the car.</summary>
    public SectorConfig SectorConfig { get; set; } = new();

    /// <summary>Weight of alignment in a target's score.</summary>
    public FP DotWeight { get; set; } = FP.One;

    /// <summary>Weight of closeness in a target's score.</summary>
    public FP DistanceWeight { get; set; } = FP.One;

    /// <summary>Multiplier of collectable scores; 0 switches collectables off.</summary>
    public FP CollectableWeight { get; set; } = FP.One;

    /// <summary>How far the car's yaw rate turns its reference right vector (degrees per radian per second).</summary>
    public FP PhysicsCorrectionFactor { get; set; }

    /// <summary>Help also when the car is not moving forward.</summary>
    public bool UseAssistantInReverse { get; set; }

    /// <summary>Never push against a firm player steer.</summary>
    public bool KeepPlayerSteer { get; set; }

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (SectorConfig == null) throw new InvalidDataException($"{Path}: SectorConfig must be set.");
        if (SectorConfig.Radius < FP.Zero) throw new InvalidDataException($"{Path}: SectorConfig.Radius must not be negative, not {SectorConfig.Radius}.");
    }

    /// <summary>Boosts the car's turn toward a mode's target; the base does nothing.</summary>
    public virtual void UpdateTurnBoost(Frame f, ref Vehicle vehicle, EntityRef entity)
    {
    }

    /// <summary>The best target in the sector; the base scores the collectables.</summary>
    public virtual TargetParameters GetParametersToTarget(Frame f, EntityRef entity)
    {
        if (CollectableWeight == FP.Zero) return TargetParameters.None;
        var car = f.Get<Transform3D>(entity);
        var right = GetPlayerRightWithPhysicsCorrection(f, entity);
        var best = TargetParameters.None;
        var collectables = f.Filter<Collectable, Transform3D>();
        while (collectables.Next(out _))
        {
            var position = collectables.Component2.Position;
            if (!TryScore(car, position, out var score, out var dot, out var distance) || score < best.Weight) continue;
            var delta = position - car.Position;
            // A pickup at the car's own position (inside only for a negative half-angle dot) lies on no side.
            var side = distance == FP.Zero ? FP.Zero : FPVector3.Dot(new FPVector3(delta.X / distance, delta.Y / distance, delta.Z / distance), right);
            best = new TargetParameters(score, distance, dot, side);
        }

        return new TargetParameters(CollectableWeight * best.Weight, best.Distance, best.Dot, best.Side);
    }

    /// <summary>The better of <paramref name="best"/> and every other living car in the sector (a later car wins a tie).</summary>
    protected TargetParameters ScoreRivals(Frame f, EntityRef entity, TargetParameters best)
    {
        var car = f.Get<Transform3D>(entity);
        var right = GetPlayerRightWithPhysicsCorrection(f, entity);
        var rivals = f.Filter<Vehicle, Transform3D>().Without<Deactivated>();
        while (rivals.Next(out var rival))
        {
            if (rival == entity) continue;
            var position = rivals.Component2.Position;
            if (!TryScore(car, position, out var score, out var dot, out var distance) || score < best.Weight) continue;
            var side = distance == FP.Zero ? FP.Zero : FPVector3.Dot((position - car.Position).Normalized, right);
            best = new TargetParameters(score, distance, dot, side);
        }
        return best;
    }

    /// <summary>
    /// Nudges the car's steer toward the best target: strongest for a near target well to one side, fading
    /// to nothing at the sector's radius and edge and for a target straight ahead.
    /// </summary>
    public void UpdateAssistant(Frame f, ref Vehicle vehicle, EntityRef entity)
    {
        if (!UseAssistantInReverse && !vehicle.IsMovingForward) return;
        UpdateTurnBoost(f, ref vehicle, entity);
        var target = GetParametersToTarget(f, entity);
        if (target.Weight == FP.Zero) return;

        ref var input = ref f.Get<VehicleInputSource>(entity).Input;
        var steer = input.Steer;
        var radius = SectorConfig.Radius;
        // A zero radius leaves no room for a target; the nudge fades to nothing rather than divide by it.
        var n = radius == FP.Zero ? FP.One : target.Distance / radius;
        var a = FPMath.InverseLerp(SectorConfig.HalfAngleDot, FP.One, target.Dot);
        var delta = (FP.One - n) * target.Side * a * AssistantStrength;
        if (KeepPlayerSteer && FPMath.Abs(steer) > FP._0_5 && steer * delta < FP.Zero) return;
        input.Steer = FPMath.Clamp(steer + delta, FP.MinusOne, FP.One);
    }

    /// <summary>The car's right vector turned about world up by <see cref="PhysicsCorrectionFactor"/> times
    /// its body's yaw rate, so the reference follows where the car is turning.</summary>
    public FPVector3 GetPlayerRightWithPhysicsCorrection(Frame f, EntityRef entity)
    {
        var right = f.Get<Transform3D>(entity).Right;
        if (PhysicsCorrectionFactor == FP.Zero || !f.TryGet<PhysicsBody3D>(entity, out var body)) return right;
        return FPQuaternion.AngleAxis(PhysicsCorrectionFactor * body.AngularVelocity.Y, FPVector3.Up) * right;
    }

    /// <summary>
    /// Whether the point lies in the sector in front of the car, and its score there:
    /// <see cref="DistanceWeight"/> for closeness (1 at the car, 0 at the radius) plus <see cref="DotWeight"/>
    /// for alignment (the forward dot, at least 0).
    /// </summary>
    protected bool TryScore(in Transform3D car, FPVector3 point, out FP score, out FP dot, out FP distance)
    {
        score = FP.Zero;
        if (!point.IsInSector(car.Position, car.Rotation, SectorConfig, out dot, out distance)) return false;
        score = DistanceWeight * FPMath.InverseLerp(SectorConfig.Radius, FP.Zero, distance) + DotWeight * FPMath.Clamp01(dot);
        return true;
    }
}
