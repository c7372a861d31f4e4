using Lockstep;

namespace Simulation;

/// <summary>Whatever governs the running gameplay: the current stage spec, or the warmup room.</summary>
public interface IGameplayOwner
{
    AssetRef<GameplayRulesSpec> Rules { get; }
    bool IsTeamGameplay { get; }
    bool IsGameplayStarted(Frame f);
}
