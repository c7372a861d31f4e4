/*
 * Reports a press of the interaction button, adding the stage mode to the context from
 * SimulationEventBase.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player pressed the interaction button.</summary>
public sealed class PlayerInteractionTriggeredEvent : SimulationEventBase
{
    public PlayerInteractionTriggeredEvent(SimulationEventData simulationData, MatchStageMode matchStageMode)
        : base(AnalyticsEventName.PlayerInteractionTriggered, simulationData)
    {
        MatchStageMode = matchStageMode;
    }

    public MatchStageMode MatchStageMode { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // What the press led to is not recorded; the mode and the shared context are all that the
        // event holds.
        data.Add("MatchStageMode", MatchStageMode);
    }
}
