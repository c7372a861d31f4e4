namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player left a party room.</summary>
public sealed class PartyLeftEvent : SimulationEventBase
{
    public PartyLeftEvent(SimulationEventData simulationData)
        : base(AnalyticsEventName.PartyLeft, simulationData)
    {
    }
}
