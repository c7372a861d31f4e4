/*
 * Writes nine shared context entries for match events, then calls AddMatchParameters so that a
 * derived event can append its own. The default hook adds nothing, so an event such as
 * MatchReadyEvent reports the context alone.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Base of match events: the match context comes first, then the event's own parameters.</summary>
public abstract class SimulationEventBase : AnalyticsEvent
{
    protected SimulationEventBase(AnalyticsEventName eventId, SimulationEventData simulationData)
        : base(eventId)
    {
        SimulationData = simulationData ?? throw new ArgumentNullException(nameof(simulationData));
    }

    public SimulationEventData SimulationData { get; }

    /// <summary>
    /// Sealed so that a derived event cannot drop or reorder the context; it overrides
    /// AddMatchParameters instead.
    /// </summary>
    protected sealed override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("RoomId", SimulationData.RoomId);
        data.Add("MatchId", SimulationData.MatchId);
        // The value is in milliseconds, although the key does not say so.
        data.Add("MatchElapsedTime", SimulationData.MatchElapsedTimeMs);
        data.Add("IsOnlineMatch", SimulationData.IsOnlineMatch);
        data.Add("IsPartyMatch", SimulationData.IsPartyMatch);
        data.Add("IsPublicParty", SimulationData.IsPublicParty);
        data.Add("ConnectedUsersCount", SimulationData.ConnectedUsersCount);
        data.Add("MatchStageMapId", SimulationData.MatchStageMapId);
        data.Add("MatchStageModification", SimulationData.MatchStageModification);
        AddMatchParameters(data);
    }

    /// <summary>Adds the event's own parameters after the match context.</summary>
    protected virtual void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
    }
}
