using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Puts the match map over the menu: while the connection service runs a session, the match scene is loaded
/// additively on top of this component's scene; when that session is torn down (or replaced by another), the
/// match scene is unloaded. One load or unload runs at a time.
/// </summary>
public sealed class MatchSceneLoader : Component
{
    private ISceneManager? _scenes;
    private ISimulationGameProvider? _games;
    private IFrameLoop? _frameLoop;
    private Scene? _matchScene;
    private IClientGameSession? _loadedFor;
    private bool _busy;

    /// <summary>The scene loaded over the menu for a running match.</summary>
    public required string MatchSceneName { get; init; }

    /// <summary>The loaded match scene, or null.</summary>
    public Scene? MatchScene => _matchScene;

    protected override void Update()
    {
        if (_busy || _scenes is null || _games is null || _frameLoop is null)
            return;
        if (_matchScene is { IsLoaded: false })
        {
            _matchScene = null;
            _loadedFor = null;
        }
        var game = _games.ObservedGame;
        if (_matchScene is null && game is not null)
            _frameLoop.Forget(Run(Load(game)));
        else if (_matchScene is not null && !ReferenceEquals(game, _loadedFor))
            _frameLoop.Forget(Run(Unload(_matchScene)));
    }

    [Inject]
    internal void Construct(ISceneManager scenes, ISimulationGameProvider games, IFrameLoop frameLoop)
    {
        _scenes = scenes;
        _games = games;
        _frameLoop = frameLoop;
    }

    private async Task Load(IClientGameSession game)
    {
        _loadedFor = game;
        _matchScene = await _scenes!.LoadSceneAsync(MatchSceneName, LoadSceneMode.Additive);
    }

    private async Task Unload(Scene scene)
    {
        _matchScene = null;
        _loadedFor = null;
        await _scenes!.UnloadSceneAsync(scene);
    }

    /// <summary>Keeps one request at a time; a failed one is logged and the next frame tries again.</summary>
    private async Task Run(Task request)
    {
        _busy = true;
        try
        {
            await request;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        finally
        {
            _busy = false;
        }
    }
}
