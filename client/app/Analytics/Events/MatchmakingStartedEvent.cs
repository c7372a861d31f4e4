/*
 * Reports the start of matchmaking, with its source and the match being sought.
 */
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Matchmaking for a match began.</summary>
public sealed class MatchmakingStartedEvent : AnalyticsEvent
{
    public MatchmakingStartedEvent(MatchmakingSource source, MatchId? matchId)
        : base(AnalyticsEventName.MatchmakingStarted)
    {
        Source = source;
        MatchId = matchId;
    }

    public MatchmakingSource Source { get; }

    public MatchId? MatchId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("Source", Source);
        // The success and failure events use the same MatchId key, which lets an attempt's start
        // be compared with its outcome.
        data.Add("MatchId", MatchId);
    }
}
