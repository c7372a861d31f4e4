using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Puts the match map over the menu: while a session runs, the scene its verified frame's map names
/// (<see cref="MatchMapScene"/>) is loaded additively on top of this component's scene, and replaced when the
/// map changes (a stage's arena, the elimination scene between stages, the next stage's arena). A map whose
/// scene is not in the build, or no map yet, gets <see cref="MatchSceneName"/>. When the session is torn down
/// (or replaced by another), the scene is unloaded. One load or unload runs at a time.
/// </summary>
public sealed class MatchSceneLoader : Component
{
    private ISceneManager? _scenes;
    private ISimulationGameProvider? _games;
    private IFrameLoop? _frameLoop;
    private Scene? _matchScene;
    private IClientGameSession? _loadedFor;
    private bool _busy;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The scene of a map whose scene the build lacks, and of a session before its first map.</summary>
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
        if (_matchScene is not null && !ReferenceEquals(game, _loadedFor))
        {
            _frameLoop.Forget(Run(Unload(_matchScene)));
            return;
        }
        if (game is null)
            return;
        var name = SceneNameFor(game.Verified);
        if (_matchScene is null)
            _frameLoop.Forget(Run(Load(game, name)));
        else if (name is not null && name != _matchScene.Name)
            _frameLoop.Forget(Run(Replace(game, _matchScene, name)));
    }

    [Inject]
    internal void Construct(ISceneManager scenes, ISimulationGameProvider games, IFrameLoop frameLoop)
    {
        _scenes = scenes;
        _games = games;
        _frameLoop = frameLoop;
    }

    /// <summary>The scene to show now; null keeps the loaded one (a session between maps).</summary>
    private string? SceneNameFor(Frame frame)
    {
        var wanted = MatchMapScene.Of(frame);
        if (wanted is null)
            return _matchScene is null ? MatchSceneName : null;
        if (_scenes!.BuildList.IndexOf(wanted) >= 0)
            return wanted;
        if (_reportedMissing.Add(wanted))
            DebugLog.Warning?.Log($"The build has no scene {wanted}; the map is shown in {MatchSceneName}.");
        return MatchSceneName;
    }

    private async Task Load(IClientGameSession game, string? name)
    {
        _loadedFor = game;
        _matchScene = await _scenes!.LoadSceneAsync(name ?? MatchSceneName, LoadSceneMode.Additive);
    }

    private async Task Replace(IClientGameSession game, Scene scene, string name)
    {
        await Unload(scene);
        await Load(game, name);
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
