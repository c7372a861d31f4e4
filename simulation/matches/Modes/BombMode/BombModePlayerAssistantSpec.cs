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
        return f.Has<Bomb>(entity) ? ScoreRivals(f, entity, best) : best;
    }
}
