/*
 * Checks what ConnectResultHandler does with a finished connection attempt: which analytics event
 * it sends, which screens or popups it opens, and whether it starts an offline match instead. The
 * handler works on three recording fakes, and the tests compare their logs in order. To prove
 * waiting, a test starts Handle without awaiting it, inspects the fakes, then closes the popup or
 * completes the cleanup task. xUnit creates the class anew for each test, so the logs start empty.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;

namespace Client.Tests.Connectivity;

public sealed class ConnectResultHandlerTests
{
    private static readonly MatchId Match = new("cup");

    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingNavigator _navigator = new();
    private readonly ScriptedConnection _connection = new();
    private readonly ConnectResultHandler _handler;

    public ConnectResultHandlerTests()
    {
        _handler = new ConnectResultHandler(_analytics, _navigator, _connection);
    }

    [Fact]
    public async Task A_success_is_reported_and_shows_the_gameplay_screen()
    {
        await _handler.Handle(ConnectResult.Ok("room", Match, MatchmakingSource.MainMenuScreen));

        var sent = Assert.IsType<MatchmakingSucceedEvent>(Assert.Single(_analytics.Events));
        Assert.Equal("room", sent.RoomId);
        Assert.Equal(Match, sent.MatchId);
        Assert.Equal(["Gameplay"], _navigator.Calls);
    }

    [Theory]
    [InlineData(ConnectFailReason.ConnectingInProgress)]
    [InlineData(ConnectFailReason.ApplicationQuit)]
    public async Task Quitting_and_overlapping_attempts_are_only_reported(ConnectFailReason reason)
    {
        // A task that never completes: if the handler waited for the cleanup in these cases, the
        // test would hang instead of passing.
        var never = new TaskCompletionSource().Task;

        await _handler.Handle(ConnectResult.Fail(reason, Match, MatchmakingSource.MainMenuScreen, waitForCleanup: never), startOfflineMatchOnFail: true);

        var sent = Assert.IsType<MatchmakingFailedEvent>(Assert.Single(_analytics.Events));
        Assert.Equal(reason.ToString(), sent.Reason);
        Assert.Empty(_navigator.Calls);
        // No offline match starts even though startOfflineMatchOnFail was true, so these reasons
        // take precedence over the flag.
        Assert.Empty(_connection.SingleMatchStarts);
    }

    /// <summary>
    /// The three party reasons have popups of their own. The others share an error popup that
    /// carries the disconnect cause, so ConnectingFailed without a cause shows "Error:None".
    /// </summary>
    [Theory]
    [InlineData(ConnectFailReason.PartyRoomNotFound, DisconnectCause.None, "PartyRoomNotFound")]
    [InlineData(ConnectFailReason.PartyRoomFull, DisconnectCause.None, "PartyRoomFull")]
    [InlineData(ConnectFailReason.PartyRoomClosed, DisconnectCause.None, "PartyRoomClosed")]
    [InlineData(ConnectFailReason.Disconnect, DisconnectCause.ServerTimeout, "Error:ServerTimeout")]
    [InlineData(ConnectFailReason.ConnectingFailed, DisconnectCause.None, "Error:None")]
    public async Task A_failure_waits_for_cleanup_and_popup_then_shows_the_main_screen(ConnectFailReason reason, DisconnectCause cause, string popup)
    {
        var cleanup = new TaskCompletionSource();

        // Not awaited yet, because the handler cannot finish until the popup closes and the
        // cleanup ends. The event and the popup are already recorded when the call returns.
        var handling = _handler.Handle(ConnectResult.Fail(reason, Match, MatchmakingSource.JoinParty, cause, "message", cleanup.Task));

        var sent = Assert.IsType<MatchmakingFailedEvent>(Assert.Single(_analytics.Events));
        Assert.Equal((reason.ToString(), cause.ToString(), "message"), (sent.Reason, sent.DisconnectCause, sent.DebugMessage));
        Assert.Equal([popup], _navigator.Calls);
        _navigator.ClosePopup();
        // Closing the popup is not enough: the main screen has to wait until the failed attempt
        // has been cleaned up.
        Assert.False(handling.IsCompleted);
        cleanup.SetResult();
        await handling;
        Assert.Equal([popup, "Main"], _navigator.Calls);
    }

    [Fact]
    public async Task A_silent_failure_shows_nothing_but_still_waits_for_the_cleanup()
    {
        var cleanup = new TaskCompletionSource();

        // The cleanup task is the only thing that can hold this call back, since no popup is
        // opened.
        var handling = _handler.Handle(ConnectResult.Fail(ConnectFailReason.RunnerFailed, Match, MatchmakingSource.AppStart, waitForCleanup: cleanup.Task), handleSilently: true);

        Assert.False(handling.IsCompleted);
        cleanup.SetResult();
        await handling;
        Assert.Empty(_navigator.Calls);
    }

    [Fact]
    public async Task An_offline_retry_runs_once_and_its_result_is_handled_normally()
    {
        // The scripted result of the retry; it must be queued before Handle runs, as the retry
        // starts inside that call.
        _connection.Results.Enqueue(ConnectResult.Fail(ConnectFailReason.RunnerFailed, Match, MatchmakingSource.AppStart));

        var handling = _handler.Handle(
            ConnectResult.Fail(ConnectFailReason.ConnectingFailed, Match, MatchmakingSource.AppStart), handleSilently: true, startOfflineMatchOnFail: true);

        // The retry's failure is handled loudly: its popup, then the main screen, and no second retry.
        Assert.Equal([(Match, MatchmakingSource.AppStart, true)], _connection.SingleMatchStarts);
        Assert.Equal(["Error:None"], _navigator.Calls);
        _navigator.ClosePopup();
        await handling;
        Assert.Equal(["Error:None", "Main"], _navigator.Calls);
        Assert.Single(_connection.SingleMatchStarts);
        // One event for the first failure and one for the failed retry; silence applies to the
        // screens, not to the analytics.
        Assert.Equal(2, _analytics.Events.Count);
    }

    [Fact]
    public async Task A_successful_offline_retry_shows_the_gameplay_screen()
    {
        // An offline match has no room, hence the null room id in a successful result.
        _connection.Results.Enqueue(ConnectResult.Ok(null, Match, MatchmakingSource.MainMenuScreen));

        await _handler.Handle(ConnectResult.Fail(ConnectFailReason.ConnectingFailed, Match, MatchmakingSource.MainMenuScreen), handleSilently: true, startOfflineMatchOnFail: true);

        Assert.Equal(["Gameplay"], _navigator.Calls);
        // The failure that led to the retry is not what counts last: the success must be the final
        // event.
        Assert.IsType<MatchmakingSucceedEvent>(_analytics.Events[^1]);
    }
}
