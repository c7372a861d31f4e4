/*
 * Builds the menu for tests and steps it by hand. The constructor describes the scene, registers
 * the doubles, starts the engine host and runs one frame; after that the menu moves on when the
 * test calls Frame or a helper built on it, which advances the manual clock and then runs the
 * loop. The doubles are held in properties, so a test scripts them before acting and reads what
 * they recorded afterwards. The test thread carries the loop's synchronization context from
 * construction until Dispose, so a host must be disposed by its test.
 */
using Autofac;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Inactivity;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Review.Services;
using Bramlock.Client.Simulation;
using Bramlock.Client.UI;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Client.Tests.Ads;
using Client.Tests.Configuration;
using Client.Tests.Connectivity;
using Client.Tests.Metagame;
using Lockstep;

namespace Client.Tests.Menu;

/// <summary>
/// The main menu's screens and navigator, built by the game's own scene data, on the engine's null backend
/// with scripted input and a manual clock. The metagame is a <see cref="MetagameHarness"/> after a new game;
/// settings, review, inactivity and the system opener are recording doubles; the battle pass, its bonus and the locked content are the game's stand-ins unless a test registers fakes.
/// </summary>
internal sealed class MenuSceneHost : IDisposable
{
    /// <summary>
    /// The context the thread had before, put back by Dispose so that later work on this thread is
    /// not posted to a stopped loop.
    /// </summary>
    private readonly SynchronizationContext? _previousContext;

    public MenuSceneHost(MetagameHarness? metagame = null, double frameSeconds = 0.1, Action<ContainerBuilder>? configure = null, Action<SceneObject>? build = null, bool opening = false, Action<MenuSceneHost>? beforeStart = null)
    {
        FrameSeconds = frameSeconds;
        Metagame = metagame ?? new MetagameHarness().StartNewGame();
        var definition = new SceneDefinition(
            "MainMenu",
            scene =>
            {
                // Navigator is null until this callback runs; the service callback below registers
                // it, so the scene has to be built before its services are registered.
                Navigator = MainMenuCanvas.Build(scene, null);
                // The menu tests open at the lobby unless they test the opening screen's decisions.
                if (!opening)
                    Navigator.Screens = [.. Navigator.Screens.Where(s => s is not ReconnectingScreen)];
                // A canvas of its own, sorted at 100, keeps a test's objects apart from the
                // menu's; Find looks them up by its name.
                if (build is not null)
                    build(UIObjects.CreateCanvas(scene, "TestCanvas", sortOrder: 100).SceneObject);
            },
            (builder, _) => builder.RegisterInstance(Navigator).As<IScreensManager>().AsSelf().ExternallyOwned());
        Host = new EngineHost(
            new EngineHostOptions
            {
                Backend = Backend,
                Input = Input,
                Clock = Clock,
                Resources = new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)),
            },
            new SceneBuildList([definition]),
            builder =>
            {
                // The harness's own objects are registered, so a change made by a screen can be
                // read back through Metagame.
                builder.RegisterInstance(Metagame.Players).As<IPlayerEntityProvider>();
                builder.RegisterInstance(Metagame.PlayerService).As<IPlayerService>();
                builder.RegisterInstance(Metagame.Waiting).As<IWaitingContentService>();
                builder.RegisterInstance(Metagame.Buying).As<IContentBuyingService>();
                builder.RegisterInstance(Metagame.Analytics).As<IAnalyticsClient>();
                builder.RegisterInstance(Settings).As<IGameSettingsService>().As<IGameSettingsProvider>();
                builder.RegisterInstance(BuildInfo).As<IAppBuildInfoProvider>();
                builder.RegisterInstance(new FixedApplicationInfo("1.3.0")).As<IApplicationInfo>();
                builder.RegisterInstance(Review).As<IReviewService>();
                builder.RegisterInstance(Connection).As<IConnectionBehaviour>();
                builder.RegisterInstance(ConnectResults).As<IConnectResultHandler>();
                builder.RegisterInstance(Reachability).As<INetworkReachability>();
                builder.RegisterInstance(Reconnect).As<IReconnectInformationStore>();
                builder.RegisterInstance(SessionCallbacks).As<IMatchSessionCallbacks>();
                builder.RegisterInstance(new FixedPlay()).As<IGameSessionInfoProvider>().As<IApplicationSessionCounter>();
                builder.RegisterInstance(Metagame.MatchConfiguration).As<IMatchConfiguration>();
                builder.RegisterInstance(Features).As<IGameFeaturesConfiguration>();
                builder.RegisterInstance(Metagame.VehicleService).As<Bramlock.Client.Metagame.Vehicles.Services.IVehicleService>();
                builder.RegisterInstance(Metagame.Ratings).As<Bramlock.Client.Metagame.PlayerRating.Services.IPlayerRatingEntityProvider>();
                // An empty session runner means no match is running unless a test registers a
                // provider with one.
                builder.RegisterInstance(new DefaultSimulationGameProvider(new DefaultSessionRunner())).As<ISimulationGameProvider>();
                builder.RegisterInstance(Ads).As<IAdsService>();
                builder.RegisterInstance(Inactivity).As<IPlayerInactivityTracker>();
                builder.RegisterInstance(Interstitials).As<IInterstitialAdScheduler>();
                builder.RegisterInstance(Opener).As<ISystemOpener>();
                builder.RegisterModule<MenuModule>();
                builder.RegisterType<NoBattlePass>().AsImplementedInterfaces().SingleInstance();
                builder.RegisterType<NoBattlePassBonus>().AsImplementedInterfaces().SingleInstance();
                builder.RegisterType<NoLockedContent>().AsImplementedInterfaces().SingleInstance();
                builder.RegisterInstance(new VehicleSceneViewer()).As<IVehicleSceneViewer>();
                // Runs last, so a test's registration takes precedence: Autofac resolves a service
                // to the latest one registered.
                configure?.Invoke(builder);
            });
        // Lets a test script the doubles before the first screen makes its decisions; Host is set
        // by now, but no frame has run.
        beforeStart?.Invoke(this);
        Host.Start();
        // Code the test calls between frames resumes its waits on the loop, as code the loop calls does.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Loop.Context);
        // The opening frame is spent here, so frame counts in tests start with the menu already
        // up.
        Frame();
    }

    /// <summary>
    /// Read anew by every Frame, so a test may change the step midway; ten frames at 0.1 are one
    /// second.
    /// </summary>
    public double FrameSeconds { get; set; }

    public ScriptedConnection Connection { get; } = new();

    public RecordingConnectResults ConnectResults { get; } = new();

    public SettableReachability Reachability { get; } = new();

    public FakeReconnectStore Reconnect { get; } = new();

    public ScriptedSessionCallbacks SessionCallbacks { get; } = new();

    public Client.Tests.Match.FeatureSwitches Features { get; } = new() { IsPublicPartyEnabled = true };

    public MetagameHarness Metagame { get; }

    public EngineHost Host { get; }

    public NullBackend Backend { get; } = new(new NullWindow(1920, 1080));

    public ScriptedInputSource Input { get; } = new();

    public ManualClock Clock { get; } = new();

    public FakeGameSettings Settings { get; } = new("Low", "Medium", "High") { QualityLevel = "Medium" };

    public FixedBuildInfo BuildInfo { get; } = new("20417");

    public CountingReview Review { get; } = new();

    public RecordingInactivityTracker Inactivity { get; } = new();

    public RecordingAdsService Ads { get; } = new();

    public RecordingInterstitialScheduler Interstitials { get; } = new();

    public RecordingOpener Opener { get; } = new();

    public ScreensManager Navigator { get; private set; } = null!;

    /// <summary>
    /// A screen that the navigator does not hold ends in an exception with its type name, not in a
    /// null.
    /// </summary>
    public T Screen<T>()
        where T : ScreenBase => Navigator.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    public void Frame()
    {
        // The clock moves first, so the frame about to run sees the new time.
        Clock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (continuations that hop through the thread pool come back
    /// on a later frame); false when it still fails after ten seconds.
    /// </summary>
    public bool FramesUntil(Func<bool> condition)
    {
        // The limit is in real time, because the manual clock moves only with Frame. Game time
        // still passes here, one step a round.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Tested before any frame, so a condition that already holds runs none.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Frame();
            // Gives thread pool work a moment to finish; without it the loop could race through
            // game time.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame's update, where game code runs (its waits resume on the loop).</summary>
    public void InFrame(Action action)
    {
        // Unregistered when the method returns or throws, so the action runs in this one frame and
        // not in later ones.
        using var registration = Host.Loop.Register(LoopStage.Update, action);
        Frame();
    }

    /// <summary>A press and release at the centre of a UI object, one frame each.</summary>
    public void Click(SceneObject target)
    {
        var rect = target.GetRequiredComponent<RectTransform>();
        // The pointer works in screen coordinates, so the world rect goes through the canvas
        // first; an object outside a canvas cannot be clicked.
        Input.MousePosition = rect.Canvas!.CanvasToScreen(rect.WorldRect).Center;
        // Press and release need a frame each, or the UI would not see the button down.
        // FrameSeconds is thus also how long the press lasts.
        Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Click(Component component) => Click(component.SceneObject);

    /// <summary>The component of the first object of that name on the test canvas.</summary>
    public T Find<T>(string name)
        where T : class => Host.Scenes.ActiveScene!.Find("TestCanvas/" + name)!.GetRequiredComponent<T>();

    public void Dispose()
    {
        // Restored before the host goes, so the thread stops pointing at the loop while it is
        // taken down.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Host.Dispose();
    }
}

/// <summary>
/// Keeps the settings in memory. Each Set method logs its call before changing the value, so a test
/// can tell a repeated set from none; setting a property directly logs nothing.
/// </summary>
internal sealed class FakeGameSettings(params string[] levels) : IGameSettingsService, IGameSettingsProvider
{
    public List<string> Calls { get; } = [];

    public string? QualityLevel { get; set; }

    public int TargetFrameRate => 60;

    public bool IsVibrationEnabled { get; set; } = true;

    public bool IsSoundEnabled { get; set; } = true;

    public bool IsMusicEnabled { get; set; } = true;

    public bool WarmUpShaders => false;

    public string? PrivacyPolicyUrl { get; set; } = "https://example.org/privacy";

    public string? TermsOfUseUrl => null;

    public string DiscordUrl { get; set; } = "https://example.org/chat";

    public int LevelsAsked { get; private set; }

    public IReadOnlyList<string> GetQualityLevels()
    {
        // Counts the queries, so a test can see how often the list is fetched.
        LevelsAsked++;
        return levels;
    }

    public void SetQualityLevel(string name)
    {
        Calls.Add($"quality {name}");
        QualityLevel = name;
    }

    public void SetVibrationEnabled(bool isEnabled)
    {
        Calls.Add($"vibration {isEnabled}");
        IsVibrationEnabled = isEnabled;
    }

    public void SetSoundEnabled(bool isEnabled)
    {
        Calls.Add($"sound {isEnabled}");
        IsSoundEnabled = isEnabled;
    }

    public void SetMusicEnabled(bool isEnabled)
    {
        Calls.Add($"music {isEnabled}");
        IsMusicEnabled = isEnabled;
    }
}

internal sealed record FixedBuildInfo(string BuildNumber) : IAppBuildInfoProvider
{
    public string CommitHash => "0000000";

    public bool IsProdBuild => false;
}

internal sealed class CountingReview : IReviewService
{
    public int Requests { get; private set; }

    public void TryRequestReview() => Requests++;
}

internal sealed class RecordingInactivityTracker : IPlayerInactivityTracker
{
    public event Action? OnPlayerInactive;

    public List<string> Calls { get; } = [];

    public float InactivityTime => 0f;

    public bool HasListeners => OnPlayerInactive is not null;

    /// <summary>The player has been idle long enough.</summary>
    public void RaiseInactive() => OnPlayerInactive?.Invoke();

    public void Start() => Calls.Add("start");

    public void Stop() => Calls.Add("stop");

    /// <summary>
    /// Suspend and Resume leave no entry in Calls, which holds only starts and stops.
    /// </summary>
    public void Suspend(object owner)
    {
    }

    public void Resume(object owner)
    {
    }
}

internal sealed class RecordingOpener : ISystemOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string argument) => Opened.Add(argument);
}

internal sealed class RecordingConnectResults : IConnectResultHandler
{
    public List<(ConnectResult Result, bool Silently, bool OfflineOnFail)> Calls { get; } = [];

    /// <summary>The next call's task; completed at once while null.</summary>
    public TaskCompletionSource? Pending { get; set; }

    public Exception? Failure { get; set; }

    public Task Handle(ConnectResult result, bool handleSilently = false, bool startOfflineMatchOnFail = false)
    {
        Calls.Add((result, handleSilently, startOfflineMatchOnFail));
        // Failure wins over Pending. It comes back as a faulted task, not a direct throw, so the
        // caller meets it when awaiting; the call is already recorded.
        if (Failure is { } failure)
            return Task.FromException(failure);
        // Pending is not cleared here, so later calls get the same task until the test replaces
        // it.
        return Pending?.Task ?? Task.CompletedTask;
    }
}

internal sealed class SettableReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}

internal sealed class FakeReconnectStore : IReconnectInformationStore
{
    /// <summary>
    /// True by default, so a test that wants the return to a match has to open the window itself.
    /// </summary>
    public bool TimedOut { get; set; } = true;

    /// <summary>
    /// The store remembers nothing: each load is a fresh record, writes are dropped, and the answer
    /// on the timeout ignores the record.
    /// </summary>
    public ReconnectInformation Load() => new();

    public void Reset()
    {
    }

    public ReconnectInformation StartNew(bool isPartyMatch) => new();

    public void Set(ReconnectInformation information, IRoomClientInfo? client)
    {
    }

    public void Save(ReconnectInformation information)
    {
    }

    public void SetTimeout(ReconnectInformation information, double timeoutMinutes)
    {
    }

    public bool IsTimedOut(ReconnectInformation information) => TimedOut;
}

/// <summary>
/// Raises session events on demand. Handlers run synchronously on the calling thread, so a test
/// wraps the raise in InFrame when it should happen inside the loop's update; with no subscriber a
/// raise does nothing.
/// </summary>
internal sealed class ScriptedSessionCallbacks : IMatchSessionCallbacks
{
    public event Action<string>? PluginDisconnected;

    public event Action<Lockstep.IClientGameSession>? Resynchronized;

    public event Action<int, string>? LocalPlayerAddFailed;

    public event Action<Lockstep.IClientGameSession?>? ObservedGameChanged;

    /// <summary>
    /// True only with a subscriber on all three events named here; ObservedGameChanged is not
    /// counted.
    /// </summary>
    public bool HasListeners => PluginDisconnected is not null && Resynchronized is not null && LocalPlayerAddFailed is not null;

    public void RaisePluginDisconnected(string reason) => PluginDisconnected?.Invoke(reason);

    public void RaiseResynchronized(Lockstep.IClientGameSession game) => Resynchronized?.Invoke(game);

    public void RaiseLocalPlayerAddFailed(int slot, string reason) => LocalPlayerAddFailed?.Invoke(slot, reason);

    public void RaiseObservedGameChanged(Lockstep.IClientGameSession? game) => ObservedGameChanged?.Invoke(game);
}

/// <summary>
/// One session and no play time stay under the ball-match milestone's five sessions and 3,000,000
/// ms, so these values do not reach it.
/// </summary>
internal sealed class FixedPlay : IGameSessionInfoProvider, IApplicationSessionCounter
{
    public long TotalGameTimeMs => 0;

    public long SessionCount => 1;
}
