/*
 * Decides where the player goes first once the menu opens. Show starts one of two tasks on the
 * frame loop without awaiting it: the start-up match or ReconnectAsync. Both decisions rest on
 * IsReconnectTimedOut, which loads the stored reconnect information anew on each call and treats a
 * failed load as nothing to return to.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The screen the main menu opens with. A new player (no match played, no pending return) is sent to the
/// start-up match; otherwise, 200 ms later, a pending return to an interrupted match is tried, and the main
/// screen follows when there is none or it fails.
/// </summary>
public sealed class ReconnectingScreen : ScreenBase
{
    public const double ReconnectDelaySeconds = 0.2;

    private IConnectResultHandler _connectResultHandler = null!;
    private IPlayerEntityProvider _playerEntityProvider = null!;
    private IReconnectInformationStore _reconnect = null!;
    private IFrameLoop _frameLoop = null!;

    public SceneObject ReconnectingAnimation { get; set; } = null!;

    public StartupScreen StartupScreen { get; set; } = null!;

    public override GameScreenName ScreenName => GameScreenName.Reconnecting;

    [Inject]
    public void Construct(IConnectResultHandler connectResultHandler, IPlayerEntityProvider playerEntityProvider, IReconnectInformationStore reconnect, IFrameLoop frameLoop)
    {
        _connectResultHandler = connectResultHandler;
        _playerEntityProvider = playerEntityProvider;
        _reconnect = reconnect;
        _frameLoop = frameLoop;
    }

    public override void Show()
    {
        base.Show();
        // A player with no counted match can still have one to return to, so the start-up match
        // also requires that the reconnect window is over.
        if (_playerEntityProvider.GetPlayer().MatchCount == 0 && IsReconnectTimedOut())
        {
            _frameLoop.Forget(StartupScreen.StartMatch());
            return;
        }
        _frameLoop.Forget(ReconnectAsync());
    }

    public override void Hide()
    {
        base.Hide();
        ReconnectingAnimation.SetActive(false);
    }

    private async Task ReconnectAsync()
    {
        try
        {
            await _frameLoop.Delay(ReconnectDelaySeconds, ignoreTimeScale: true);
            // For a player who has already played, this is the first check, because the condition
            // in Show stops at the match count.
            if (IsReconnectTimedOut())
            {
                ScreensManager.ShowMainScreen();
                return;
            }
            ReconnectingAnimation.SetActive(true);
            var result = await Connection.TryReturnToMatch();
            // No offline match is started on failure, as the main screen opens right below
            // instead. On success this method shows no screen itself.
            await _connectResultHandler.Handle(result, handleSilently: true, startOfflineMatchOnFail: false);
            if (!result.Success)
                ScreensManager.ShowMainScreen();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            // An exception from the delay, the connection or the result handler also ends on the
            // main screen, so the player isn't left on this one.
            ScreensManager.ShowMainScreen();
        }
    }

    private bool IsReconnectTimedOut()
    {
        try
        {
            return _reconnect.IsTimedOut(_reconnect.Load());
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            // Counting a failed load as timed out sends a new player to the start-up match and
            // others to the main screen.
            return true;
        }
    }
}
