/*
 * Starts a match when a given button is clicked. The click is subscribed only while the component
 * is enabled, and OnClicked hands the asynchronous StartMatch to the frame loop without waiting
 * for it. StartMatch shows the loading screen, awaits the connection, passes the result to the
 * handler and hides the screen again. Construct must have run before the first click, since the
 * services are null until then.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.Menu;

/// <summary>
/// The lobby's play button until match selection exists: it asks the connection service for a single match of
/// <paramref name="matchId"/> (or to join its public party) under the loading overlay and hands the result to the connect-result handler.
/// </summary>
public sealed class PlayButtonStart(Button button, string matchId, bool publicParty = false) : Component
{
    private IConnectionBehaviour _connection = null!;
    private IConnectResultHandler _results = null!;
    private IScreensManager _screens = null!;
    private INetworkReachability _reachability = null!;
    private IFrameLoop _frameLoop = null!;
    /// <summary>
    /// True while a start is under way, so further clicks are ignored.
    /// </summary>
    private bool _starting;

    [Inject]
    public void Construct(IConnectionBehaviour connection, IConnectResultHandler results, IScreensManager screens, INetworkReachability reachability, IFrameLoop frameLoop)
    {
        _connection = connection;
        _results = results;
        _screens = screens;
        _reachability = reachability;
        _frameLoop = frameLoop;
    }

    protected override void OnEnable() => button.Clicked += OnClicked;

    protected override void OnDisable() => button.Clicked -= OnClicked;

    private void OnClicked()
    {
        if (_starting)
            return;
        // StartMatch runs up to its first pending await before Forget receives the task, so the
        // flag is already set when this handler returns.
        _frameLoop.Forget(StartMatch());
    }

    private async Task StartMatch()
    {
        _starting = true;
        _screens.LoadingScreen.Show();
        try
        {
            var result = publicParty
                ? await _connection.JoinPublicParty(new MatchId(matchId))
                : await _connection.StartSingleMatch(new MatchId(matchId), MatchmakingSource.MainMenuScreen, forceOffline: false);
            // Read after the attempt, so it tells the network's state at that moment. When
            // reachable, the result is handled silently with an offline match as fallback;
            // otherwise both are off.
            var reachable = _reachability.IsReachable;
            await _results.Handle(result, handleSilently: reachable, startOfflineMatchOnFail: reachable);
        }
        catch (Exception e)
        {
            // An exception from connecting or handling ends here in the log, and the button can be
            // used again.
            DebugLog.Exception(e);
        }
        finally
        {
            _screens.LoadingScreen.Hide();
            _starting = false;
        }
    }
}
