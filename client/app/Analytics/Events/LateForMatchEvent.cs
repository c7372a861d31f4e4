/*
 * Reports a late arrival by room and match id, without the wider match context that
 * SimulationEventBase events carry.
 */
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player reached a match that had already moved on.</summary>
public sealed class LateForMatchEvent : AnalyticsEvent
{
    public LateForMatchEvent(string? roomId, MatchId? matchId)
        : base(AnalyticsEventName.LateForMatch)
    {
        RoomId = roomId;
        MatchId = matchId;
    }

    public string? RoomId { get; }

    public MatchId? MatchId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // Both ids may be null, and their keys are added all the same.
        data.Add("RoomId", RoomId);
        data.Add("MatchId", MatchId);
    }
}
