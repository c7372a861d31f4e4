using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.Connectivity;

/// <summary>
/// Reports every result to analytics. A success shows the gameplay screen. A failure, unless it came from
/// quitting or from a second attempt while one runs, waits for the connection clean-up and the failure
/// popup together, shows the main screen and may retry the match once offline.
/// </summary>
public sealed class ConnectResultHandler : IConnectResultHandler
{
    private readonly IAnalyticsClient _analytics;
    private readonly IConnectResultNavigator _navigator;
    private readonly IConnectionBehaviour _connection;

    public ConnectResultHandler(IAnalyticsClient analytics, IConnectResultNavigator navigator, IConnectionBehaviour connection)
    {
        _analytics = analytics;
        _navigator = navigator;
        _connection = connection;
    }

    public async Task Handle(ConnectResult result, bool handleSilently = false, bool startOfflineMatchOnFail = false)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Success)
        {
            _analytics.SendEvent(new MatchmakingSucceedEvent(result.RoomId, result.MatchId));
            _navigator.ShowGameplayScreen();
            return;
        }

        _analytics.SendEvent(new MatchmakingFailedEvent(
            result.FailReason.ToString(), result.MatchId, result.DisconnectCause.ToString(), result.DebugMessage));
        if (result.FailReason is ConnectFailReason.ApplicationQuit or ConnectFailReason.ConnectingInProgress)
            return;

        var cleanup = result.WaitForCleanup ?? Task.CompletedTask;
        var popup = handleSilently ? Task.CompletedTask : ShowFailurePopup(result);
        await Task.WhenAll(cleanup, popup);

        if (!handleSilently)
            _navigator.ShowMainScreen();

        if (startOfflineMatchOnFail)
        {
            var retry = await _connection.StartSingleMatch(result.MatchId ?? new MatchId(), result.MatchmakingSource, forceOffline: true);
            await Handle(retry);
        }
    }

    private Task ShowFailurePopup(ConnectResult result) => result.FailReason switch
    {
        ConnectFailReason.PartyRoomNotFound => _navigator.ShowPartyRoomNotFoundAsync(),
        ConnectFailReason.PartyRoomFull => _navigator.ShowPartyRoomFullAsync(),
        ConnectFailReason.PartyRoomClosed => _navigator.ShowPartyRoomClosedAsync(),
        _ => _navigator.ShowErrorAsync(result.DisconnectCause),
    };
}
