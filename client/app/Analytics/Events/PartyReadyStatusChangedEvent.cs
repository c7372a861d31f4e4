/*
 * Reports the ready state in a party room, after the context from SimulationEventBase.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player toggled ready in a party room.</summary>
public sealed class PartyReadyStatusChangedEvent : SimulationEventBase
{
    public PartyReadyStatusChangedEvent(SimulationEventData simulationData, bool isReady)
        : base(AnalyticsEventName.PartyReadyStatusChanged, simulationData)
    {
        // Holds the state given by the caller: true for ready, false for not ready.
        IsReady = isReady;
    }

    public bool IsReady { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("IsReady", IsReady);
    }
}
