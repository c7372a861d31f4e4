namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player changed vehicle in a party room.</summary>
public sealed class PartyVehicleChangedEvent : SimulationEventBase
{
    public PartyVehicleChangedEvent(SimulationEventData simulationData)
        : base(AnalyticsEventName.PartyVehicleChanged, simulationData)
    {
    }
}
