/*
 * Reports a return to a match, adding the stage mode to the context from SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player returned to a running match.</summary>
public sealed class MatchReconnectedEvent : SimulationEventBase
{
    public MatchReconnectedEvent(SimulationEventData simulationData, MatchStageMode matchStageMode)
        : base(AnalyticsEventName.MatchReconnected, simulationData)
    {
        MatchStageMode = matchStageMode;
    }

    public MatchStageMode MatchStageMode { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // MatchLeftEvent uses the same key, so leaving and returning can be compared by mode.
        data.Add("MatchStageMode", MatchStageMode);
    }
}
