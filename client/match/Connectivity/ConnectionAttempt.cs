using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.Connectivity;

/// <summary>What one connect attempt asks for: the match, where the request came from, and the kind of session.</summary>
public sealed record ConnectionAttempt(MatchId MatchId, MatchmakingSource Source)
{
    public bool IsParty { get; init; }

    public bool IsPublicParty { get; init; }

    public bool IsReconnect { get; init; }

    public bool ForceOnline { get; init; }

    public bool ForceOffline { get; init; }

    public string? FixedRegion { get; init; }

    public string? RoomName { get; init; }
}
