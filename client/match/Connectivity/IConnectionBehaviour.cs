using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.Connectivity;

/// <summary>The only way to start or end a match session. Connect operations never throw: every outcome is a <see cref="ConnectResult"/>.</summary>
public interface IConnectionBehaviour
{
    /// <summary>True while a connect attempt or a disconnect is under way.</summary>
    bool IsProcessingConnection { get; }

    /// <summary>A non-party match; with <paramref name="forceOffline"/> always a local session against bots.</summary>
    Task<ConnectResult> StartSingleMatch(MatchId matchId, MatchmakingSource source, bool forceOffline);

    Task<ConnectResult> CreatePrivateParty(MatchId matchId);

    Task<ConnectResult> JoinPrivateParty(string partyRoomId);

    Task<ConnectResult> JoinPublicParty(MatchId matchId);

    /// <summary>Returns to the room of the stored reconnect record.</summary>
    Task<ConnectResult> TryReturnToMatch();

    /// <summary>Cancels a running attempt, or tears the session down; completes when that is done.</summary>
    Task DisconnectMatch(ConnectFailReason reason);
}
