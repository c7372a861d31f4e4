using Lockstep;

namespace Simulation;

/// <summary>
/// The bomb mode assistant: without the bomb it knows only the collectables; with it, it also steers the carrier
/// toward the best-placed other car in its sector (the later car wins a tie).
/// </summary>
public sealed class BombModePlayerAssistantSpec : PlayerAssistantBaseSpec
{
    public override TargetParameters GetParametersToTarget(Frame f, EntityRef entity)
    {
        var best = base.GetParametersToTarget(f, entity);
        if (!f.Has<Bomb>(entity)) return best;
        var car = f.Get<Transform3D>(entity);
        var right = GetPlayerRightWithPhysicsCorrection(f, entity);
        var victims = f.Filter<Vehicle, Transform3D>().Without<Deactivated>();
        while (victims.Next(out var victim))
        {
            if (victim == entity) continue;
            var position = victims.Component2.Position;
            if (!TryScore(car, position, out var score, out var dot, out var distance) || score < best.Weight) continue;
            var side = distance == FP.Zero ? FP.Zero : FPVector3.Dot((position - car.Position).Normalized, right);
            best = new TargetParameters(score, distance, dot, side);
        }
        return best;
    }
}
