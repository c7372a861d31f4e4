/*
 * Reports a ready match with the context from SimulationEventBase and no further parameters.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The match became ready.</summary>
public sealed class MatchReadyEvent : SimulationEventBase
{
    public MatchReadyEvent(SimulationEventData simulationData)
        : base(AnalyticsEventName.MatchReady, simulationData)
    {
    }
}
