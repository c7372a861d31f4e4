namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player created a party room.</summary>
public sealed class PartyCreatedEvent : SimulationEventBase
{
    public PartyCreatedEvent(SimulationEventData simulationData)
        : base(AnalyticsEventName.PartyCreated, simulationData)
    {
    }
}
