/*
 * Reports that the player left a match, and in which stage mode.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player left a running match.</summary>
public sealed class MatchLeftEvent : SimulationEventBase
{
    public MatchLeftEvent(SimulationEventData simulationData, MatchStageMode matchStageMode)
        : base(AnalyticsEventName.MatchLeft, simulationData)
    {
        MatchStageMode = matchStageMode;
    }

    public MatchStageMode MatchStageMode { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // The mode is added here because the shared context holds the stage's map and modification
        // but not its mode.
        data.Add("MatchStageMode", MatchStageMode);
    }
}
