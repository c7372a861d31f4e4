using Autofac;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Game;
using Bramlock.Game.Composition;
using Bramlock.Game.Platform;
using Bramlock.Game.UiScripts;
using Bramlock.Services.RemoteValues;
using Lockstep;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Player.Services;

namespace Game.Tests;

/// <summary>
/// The whole game on the null backend with scripted input and a manual clock advancing 1/60 s per frame,
/// over in-memory preferences and a temporary data folder. Errors thrown by game code fail the frame.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string _dataDirectory;

    /// <param name="prepareDataDirectory">Runs on the new data folder before the game starts.</param>
    /// <param name="matchId">A direct start of the match scene with that match, without the menus.</param>
    /// <param name="preferences">The profile's preferences; without them a player who has played a match (see <see cref="ReturningPlayer"/>), or a new one.</param>
    public HeadlessGame(IPreferences? preferences = null, Action<ContainerBuilder>? configure = null, RemoteValuesSettings? remoteValues = null, Action<string>? prepareDataDirectory = null,
        string? matchId = null, bool online = false, bool newPlayer = false, string? assets = null, bool developmentBuild = false)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "bramlock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        prepareDataDirectory?.Invoke(_dataDirectory);
        Preferences = preferences ?? (newPlayer ? new MemoryPreferences() : ReturningPlayer());
        ScriptInput = new ScriptedOverlayInput(Input);
        assets ??= AssetsDirectory.Find(AppContext.BaseDirectory);
        Game = new GameApplication(
            new EngineHostOptions
            {
                Backend = Backend,
                Input = ScriptInput,
                Clock = Clock,
                Resources = new FileResources(assets),
            },
            new GameEnvironment
            {
                AssetsDirectory = assets,
                Preferences = Preferences,
                DataDirectory = _dataDirectory,
                RemoteValues = remoteValues,
                DirectMatchId = matchId,
                PlaysOnline = online,
                IsDevelopmentBuild = developmentBuild,
            },
            configure: configure);
        Game.Start();
    }

    public GameApplication Game { get; }

    public NullBackend Backend { get; } = new(new NullWindow(1280, 720));

    public ScriptedInputSource Input { get; } = new();

    /// <summary>The input the engine reads: the scripted devices with a UI script's presses on top.</summary>
    public ScriptedOverlayInput ScriptInput { get; }

    public ManualClock Clock { get; } = new();

    public IPreferences Preferences { get; }

    public int FrameCount { get; private set; }

    /// <summary>Preferences of a player who has played one match, so the main menu opens at the lobby rather than in the start-up match.</summary>
    public static MemoryPreferences ReturningPlayer()
    {
        var (id, save) = ReturningSave.Value;
        var preferences = new MemoryPreferences();
        preferences.SetString(PlayerIdProvider.PreferencesKey, id);
        preferences.SetString(GameStateStorage.KeyPrefix + id, save);
        return preferences;
    }

    private static readonly Lazy<(string Id, string Save)> ReturningSave = new(() =>
    {
        var preferences = new MemoryPreferences();
        using var game = new HeadlessGame(preferences);
        if (!game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600))
            throw new InvalidOperationException("The main menu did not open.");
        game.Resolve<IPlayerService>().IncrementMatchCount();
        game.Frames(2);
        var id = preferences.GetString(PlayerIdProvider.PreferencesKey);
        return (id, preferences.GetString(GameStateStorage.KeyPrefix + id));
    });

    /// <summary>The scene of the running match's arena while it is loaded (over the main menu or a direct start), else null.</summary>
    public Scene? MatchScene => Resolve<ISceneManager>().LoadedScenes.FirstOrDefault(s => MapScenes.IsArena(s.Name));

    /// <summary>The session the views follow, or null.</summary>
    public IClientGameSession? ObservedGame => Resolve<Bramlock.Client.Connectivity.ISimulationGameProvider>().ObservedGame;

    public T Resolve<T>()
        where T : notnull => Game.Services.Resolve<T>();

    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Game.RunFrame();
        FrameCount++;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="limit"/> frames.</summary>
    public bool FramesUntil(Func<bool> condition, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Waits for the main menu, clicks its play button, the car football card and its first match, as a player starts a match.</summary>
    public void PlayFromMainMenu()
    {
        // A new player's start-up match starts by itself.
        var query = new UiObjectQuery(Resolve<ISceneManager>());
        bool Shown(string path) => query.Find(path) is { } found && UiObjectQuery.IsShown(found);
        if (!FramesUntil(() => MatchScene is not null || Shown("Lobby/PlayButton") || Shown("MatchSelection/MatchGroup_football"), 900))
            throw new InvalidOperationException("Neither the lobby nor a match was shown.");
        if (MatchScene is not null)
            return;
        if (!Shown("MatchSelection/MatchGroup_football"))
            ClickWhenShown("Lobby/PlayButton");
        foreach (var path in new[] { "MatchSelection/MatchGroup_football", "MatchGroup_football/MatchGroupItem_football" })
            ClickWhenShown(path);
    }

    /// <summary>Clicks the object once it is shown; an error when it is not within 600 frames.</summary>
    public void ClickWhenShown(string path)
    {
        var query = new UiObjectQuery(Resolve<ISceneManager>());
        if (!FramesUntil(() => query.Find(path) is { } target && UiObjectQuery.IsShown(target), 600))
            throw new InvalidOperationException($"'{path}' was not shown.");
        Click(query.Find(path)!);
    }

    /// <summary>A mouse press and release at the centre of a UI object, one frame each.</summary>
    public void Click(SceneObject target)
    {
        Input.MousePosition = UiObjectQuery.ScreenCentre(target) ?? throw new InvalidOperationException($"{target.Name} is not a UI object.");
        Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
