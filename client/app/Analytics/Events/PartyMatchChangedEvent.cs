/*
 * Reports a change of match in a party room, adding both match ids and the master flag to the
 * context from SimulationEventBase.
 */
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The party room's match was changed.</summary>
public sealed class PartyMatchChangedEvent : SimulationEventBase
{
    public PartyMatchChangedEvent(SimulationEventData simulationData, MatchId? oldMatchId, MatchId? newMatchId, bool isMaster)
        : base(AnalyticsEventName.PartyMatchChanged, simulationData)
    {
        OldMatchId = oldMatchId;
        NewMatchId = newMatchId;
        IsMaster = isMaster;
    }

    public MatchId? OldMatchId { get; }

    public MatchId? NewMatchId { get; }

    public bool IsMaster { get; }

    protected override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        // The Old and New prefixes are required: the base has already added a MatchId key, and a
        // second one would throw.
        data.Add("OldMatchId", OldMatchId);
        data.Add("NewMatchId", NewMatchId);
        data.Add("IsMaster", IsMaster);
    }
}
