using Lockstep;

namespace Simulation;

/// <summary>
/// The American ball assistant: no help while the car carries a ball; otherwise, besides the collectables, it steers
/// the car toward the best ball in its sector that the car's team does not hold.
/// </summary>
public sealed class AmericanBallMatchPlayerAssistantSpec : PlayerAssistantBaseSpec
{
    /// <summary>The best collectable or ball, whichever scores higher (the later one wins a tie); none while carrying.</summary>
    public override TargetParameters GetParametersToTarget(Frame f, EntityRef entity)
    {
        if (f.TryGet<VehicleAmericanBallMatch>(entity, out var part) && part.HoldingBall.IsValid && f.Exists(part.HoldingBall))
            return TargetParameters.None;
        var best = base.GetParametersToTarget(f, entity);
        var car = f.Get<Transform3D>(entity);
        var right = GetPlayerRightWithPhysicsCorrection(f, entity);
        var balls = f.Filter<AmericanBall, Transform3D>();
        while (balls.Next(out _))
        {
            var holder = balls.Component1.Holder;
            if (holder.IsValid && f.IsTeammates(entity, holder)) continue;
            var position = balls.Component2.Position;
            if (!TryScore(car, position, out var score, out var dot, out var distance) || score < best.Weight) continue;
            var side = distance == FP.Zero ? FP.Zero : FPVector3.Dot((position - car.Position).Normalized, right);
            best = new TargetParameters(score, distance, dot, side);
        }
        return best;
    }
}
