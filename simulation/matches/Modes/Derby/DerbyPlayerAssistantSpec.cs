using Lockstep;

namespace Simulation;

/// <summary>
/// The derby assistant: besides the collectables it steers the car toward the best living rival in its sector; the
/// help fades out as the car slows down through <see cref="AssistantSpeedRange"/>.
/// </summary>
public sealed class DerbyPlayerAssistantSpec : PlayerAssistantBaseSpec
{
    /// <summary>No help at <c>Min</c> speed and below, full help from <c>Max</c>.</summary>
    public FPRange AssistantSpeedRange { get; set; } = new(FP._5, 20);

    /// <summary>The best collectable or rival car, whichever scores higher (the later one wins a tie); the side value
    /// is scaled by the car's speed within <see cref="AssistantSpeedRange"/>.</summary>
    public override TargetParameters GetParametersToTarget(Frame f, EntityRef entity)
    {
        var best = ScoreRivals(f, entity, base.GetParametersToTarget(f, entity));
        var speed = f.TryGet<Vehicle>(entity, out var vehicle) ? vehicle.Speed : FP.Zero;
        var scale = FPMath.InverseLerp(AssistantSpeedRange.Min, AssistantSpeedRange.Max, speed);
        return new TargetParameters(best.Weight, best.Distance, best.Dot, best.Side * scale);
    }
}
