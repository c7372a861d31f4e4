namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player joined a party room.</summary>
public sealed class PartyJoinedEvent : SimulationEventBase
{
    public PartyJoinedEvent(SimulationEventData simulationData)
        : base(AnalyticsEventName.PartyJoined, simulationData)
    {
    }
}
