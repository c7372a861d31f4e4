/*
 * Reports the end of a match, adding an elimination flag to the context from SimulationEventBase.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The match ended for the player.</summary>
public sealed class MatchEndedEvent : SimulationEventBase
{
    public MatchEndedEvent(SimulationEventData simulationData, bool wasEliminated)
        : base(AnalyticsEventName.MatchEnded, simulationData)
    {
        WasEliminated = wasEliminated;
    }

    public bool WasEliminated { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // Comes after the shared context entries, because the base calls this method last.
        data.Add("WasEliminated", WasEliminated);
    }
}
