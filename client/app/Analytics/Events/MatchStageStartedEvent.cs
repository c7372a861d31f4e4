/*
 * Reports the start of a stage, adding its mode and the player's elimination flag to the context
 * from SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A stage started.</summary>
public sealed class MatchStageStartedEvent : SimulationEventBase
{
    public MatchStageStartedEvent(SimulationEventData simulationData, MatchStageMode matchStageMode, bool wasEliminated)
        : base(AnalyticsEventName.MatchStageStarted, simulationData)
    {
        MatchStageMode = matchStageMode;
        WasEliminated = wasEliminated;
    }

    public MatchStageMode MatchStageMode { get; }

    public bool WasEliminated { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("MatchStageMode", MatchStageMode);
        // The flag is needed because a stage start can be reported for a player who is already
        // out.
        data.Add("WasEliminated", WasEliminated);
    }
}
