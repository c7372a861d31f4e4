using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.Connectivity;

/// <summary>The outcome of one connect attempt; made only through <see cref="Ok"/> and <see cref="Fail"/>.</summary>
public sealed class ConnectResult
{
    private ConnectResult(
        bool success,
        string? roomId,
        MatchId? matchId,
        MatchmakingSource matchmakingSource,
        ConnectFailReason failReason,
        DisconnectCause disconnectCause,
        string? debugMessage,
        Task? waitForCleanup)
    {
        Success = success;
        RoomId = roomId;
        MatchId = matchId;
        MatchmakingSource = matchmakingSource;
        FailReason = failReason;
        DisconnectCause = disconnectCause;
        DebugMessage = debugMessage;
        WaitForCleanup = waitForCleanup;
    }

    /// <summary>The session started.</summary>
    public bool Success { get; }

    /// <summary>The joined room's name; only for a successful online attempt.</summary>
    public string? RoomId { get; }

    public MatchId? MatchId { get; }

    public MatchmakingSource MatchmakingSource { get; }

    /// <summary><see cref="ConnectFailReason.None"/> on success.</summary>
    public ConnectFailReason FailReason { get; }

    /// <summary>The room service's last disconnect cause seen during the attempt; <see cref="Connectivity.DisconnectCause.None"/> when none.</summary>
    public DisconnectCause DisconnectCause { get; }

    /// <summary>Error text for analytics.</summary>
    public string? DebugMessage { get; }

    /// <summary>The connection clean-up to await before reacting to a failure.</summary>
    public Task? WaitForCleanup { get; }

    public static ConnectResult Ok(string? roomId, MatchId? matchId, MatchmakingSource source) =>
        new(true, roomId, matchId, source, ConnectFailReason.None, DisconnectCause.None, null, null);

    public static ConnectResult Fail(
        ConnectFailReason reason,
        MatchId? matchId,
        MatchmakingSource source,
        DisconnectCause disconnectCause = DisconnectCause.None,
        string? debugMessage = null,
        Task? waitForCleanup = null)
    {
        if (reason == ConnectFailReason.None)
            throw new ArgumentException("A failed attempt needs a fail reason.", nameof(reason));
        return new ConnectResult(false, null, matchId, source, reason, disconnectCause, debugMessage, waitForCleanup);
    }

    public override string ToString() => Success
        ? $"Success (room {RoomId ?? "none"}, match {MatchId}, {MatchmakingSource})"
        : $"Failed: {FailReason} (cause {DisconnectCause}, match {MatchId}, {MatchmakingSource}) {DebugMessage}";
}
