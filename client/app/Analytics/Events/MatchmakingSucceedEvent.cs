/*
 * Reports a successful connect attempt by the room reached and the match id.
 */
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A connect attempt reached its room.</summary>
public sealed class MatchmakingSucceedEvent : AnalyticsEvent
{
    public MatchmakingSucceedEvent(string? roomId, MatchId? matchId)
        : base(AnalyticsEventName.MatchmakingSucceed)
    {
        RoomId = roomId;
        MatchId = matchId;
    }

    public string? RoomId { get; }

    public MatchId? MatchId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // No room id appears in MatchmakingStartedEvent or MatchmakingFailedEvent; MatchId is the
        // key the three have in common.
        data.Add("RoomId", RoomId);
        data.Add("MatchId", MatchId);
    }
}
