/*
 * Runs a new player's first match behind a full-screen cover. StartMatch raises the cover, asks
 * the connection for an offline match, hands the result to the result handler, then polls through
 * the frame loop until the match can be seen. StartupScreensLayout builds the component and
 * assigns its canvas group and dotted text; those and the injected services must be in place
 * before StartMatch is called.
 */
using Bramlock.Client.App.Extensions;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The cover over a new player's first match: it plays the start-up match offline and stays up until that
/// match's first stage is preparing and its map is in (or the game stops), then goes, whatever the outcome.
/// </summary>
public sealed class StartupScreen : Component
{
    public const string LoadingText = "Loading";

    private IConnectionBehaviour _connection = null!;
    private IConnectResultHandler _connectResultHandler = null!;
    private IMatchConfiguration _matchConfiguration = null!;
    private ISimulationGameProvider _games = null!;
    private ISceneManager _scenes = null!;
    private IFrameLoop _frameLoop = null!;

    public CanvasGroup CanvasGroup { get; set; } = null!;

    public TextWithAnimatedDots TextWithAnimatedDots { get; set; } = null!;

    public bool IsCovering => CanvasGroup.Alpha > 0f;

    [Inject]
    public void Construct(IConnectionBehaviour connection, IConnectResultHandler connectResultHandler, IMatchConfiguration matchConfiguration, ISimulationGameProvider games, ISceneManager scenes, IFrameLoop frameLoop)
    {
        _connection = connection;
        _connectResultHandler = connectResultHandler;
        _matchConfiguration = matchConfiguration;
        _games = games;
        _scenes = scenes;
        _frameLoop = frameLoop;
    }

    public async Task StartMatch()
    {
        CanvasGroup.SetVisible(true);
        TextWithAnimatedDots.Init(LoadingText);
        IDisposable? subscription = null;
        try
        {
            // Serves as a latch: the stage event sets it and the first wait below polls it, so a
            // stage change that comes before the wait begins still counts.
            var preparing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var result = await _connection.StartSingleMatch(_matchConfiguration.StartupMatchId ?? _matchConfiguration.GetDefaultMatchId(), MatchmakingSource.AppStart, forceOffline: true);
            if (result.Success && _games.ObservedGame is { } game)
            {
                // Subscribed before the result is handled, so a Preparing change raised during
                // that handling is not missed.
                subscription = game.Events.Subscribe((in EventInfo _, in EventMatchStageStateChanged e) =>
                {
                    if (e.MatchStageState == MatchStageState.Preparing)
                        preparing.TrySetResult();
                });
            }
            // Failed results go to the handler too; they then skip both waits and the cover drops.
            await _connectResultHandler.Handle(result, handleSilently: false, startOfflineMatchOnFail: false);
            if (result.Success)
            {
                await _frameLoop.WaitUntil(() => preparing.Task.IsCompleted || !_games.IsGameRunning);
                // One loaded scene keeps the cover up, a second ends the wait; a stopped game also
                // ends it, or the cover would stay for good.
                await _frameLoop.WaitUntil(() => _scenes.LoadedScenes.Count > 1 || !_games.IsGameRunning);
            }
        }
        catch (Exception e)
        {
            // Logged and not rethrown, so the caller's await completes normally even when the
            // start throws.
            DebugLog.Exception(e);
        }
        finally
        {
            subscription?.Dispose();
            CanvasGroup.SetVisible(false);
            TextWithAnimatedDots.Deinit();
        }
    }
}
