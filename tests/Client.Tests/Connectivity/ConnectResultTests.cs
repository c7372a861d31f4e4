/*
 * Pins down the values ConnectResult carries after Ok and Fail, and the numbers behind
 * ConnectFailReason. Success and failure exclude each other: Ok leaves the failure fields at None
 * or null, and Fail leaves the room null.
 */
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;

namespace Client.Tests.Connectivity;

public sealed class ConnectResultTests
{
    [Fact]
    public void Ok_carries_the_room_match_and_source_and_no_failure()
    {
        var result = ConnectResult.Ok("ABCDAFGH", new MatchId("cup"), MatchmakingSource.CreateParty);

        Assert.True(result.Success);
        Assert.Equal("ABCDAFGH", result.RoomId);
        Assert.Equal(new MatchId("cup"), result.MatchId);
        Assert.Equal(MatchmakingSource.CreateParty, result.MatchmakingSource);
        Assert.Equal(ConnectFailReason.None, result.FailReason);
        Assert.Equal(DisconnectCause.None, result.DisconnectCause);
        Assert.Null(result.DebugMessage);
        Assert.Null(result.WaitForCleanup);
    }

    [Fact]
    public void Fail_carries_the_reason_cause_message_and_cleanup_and_no_room()
    {
        // The test later asks for this same instance, because callers await the given task itself
        // to learn when the cleanup is over.
        var cleanup = Task.CompletedTask;

        var result = ConnectResult.Fail(ConnectFailReason.Disconnect, new MatchId("cup"), MatchmakingSource.Reconnecting, DisconnectCause.ClientTimeout, "lost", cleanup);

        Assert.False(result.Success);
        Assert.Null(result.RoomId);
        Assert.Equal(ConnectFailReason.Disconnect, result.FailReason);
        Assert.Equal(DisconnectCause.ClientTimeout, result.DisconnectCause);
        Assert.Equal("lost", result.DebugMessage);
        Assert.Same(cleanup, result.WaitForCleanup);
        Assert.Equal(MatchmakingSource.Reconnecting, result.MatchmakingSource);
    }

    /// <summary>
    /// None is the reason a success carries, so a failure holding it would contradict itself.
    /// Assert.Throws wants exactly ArgumentException and does not accept a subclass.
    /// </summary>
    [Fact]
    public void A_failure_needs_a_reason() =>
        Assert.Throws<ArgumentException>(() => ConnectResult.Fail(ConnectFailReason.None, null, MatchmakingSource.MainMenuScreen));

    /// <summary>
    /// Inserting or reordering enum members shifts the implicit numbers after them. These samples,
    /// spread from 0 to 20, catch such a shift.
    /// </summary>
    [Theory]
    [InlineData(ConnectFailReason.None, 0)]
    [InlineData(ConnectFailReason.ConnectingInProgress, 4)]
    [InlineData(ConnectFailReason.ConnectingFailed, 10)]
    [InlineData(ConnectFailReason.ReconnectingFailed, 15)]
    [InlineData(ConnectFailReason.PartyRoomClosed, 20)]
    public void Fail_reasons_keep_their_numbers(ConnectFailReason reason, int value) => Assert.Equal(value, (int)reason);
}
