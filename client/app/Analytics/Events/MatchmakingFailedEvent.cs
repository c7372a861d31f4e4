/*
 * Reports a failed connect attempt with the match id and three texts that describe the failure.
 */
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A connect attempt failed.</summary>
public sealed class MatchmakingFailedEvent : AnalyticsEvent
{
    public MatchmakingFailedEvent(string? reason, MatchId? matchId, string? disconnectCause, string? debugMessage)
        : base(AnalyticsEventName.MatchmakingFailed)
    {
        Reason = reason;
        MatchId = matchId;
        DisconnectCause = disconnectCause;
        DebugMessage = debugMessage;
    }

    public string? Reason { get; }

    public MatchId? MatchId { get; }

    public string? DisconnectCause { get; }

    public string? DebugMessage { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // Each of the four values may be null, and a null is still added under its key, so the set
        // of keys stays the same for each failure.
        data.Add("Reason", Reason);
        data.Add("MatchId", MatchId);
        data.Add("DisconnectCause", DisconnectCause);
        data.Add("DebugMessage", DebugMessage);
    }
}
