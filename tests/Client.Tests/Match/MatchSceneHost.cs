/*
 * Builds an engine host without real rendering, input or time, so that a test decides exactly when
 * each frame runs and how long it is. The constructor describes the scene and the application
 * container, starts the host and runs one frame, so callers receive a scene that is already live.
 * A session reaches the scene through DefaultRunner, started either by a component the test adds
 * or by StartSession. After that, Frame advances the clock and runs the engine once.
 * FeatureSwitches holds the feature flags the container hands out, which tests can change.
 */
using Autofac;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Input;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Client.Sound;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// The engine host on the null backend with scripted input and a manual clock, and one match scene: an
/// entity view updater, a scene context with a camera, and whatever the test adds. The application scope
/// holds the default session runner and answers the observed game from it.
/// </summary>
internal sealed class MatchSceneHost : IDisposable
{
    public const string SceneName = "Match";

    /// <summary>
    /// Loaded on first use and then shared by all hosts in the test process. A test that needs
    /// further assets takes its own database from ShippedAssetsWith and leaves this one unchanged.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Shipped =
        new(() => GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "simulation")));

    public MatchSceneHost(Action<Scene>? build = null, double frameSeconds = 0.1, Action<ContainerBuilder>? configure = null)
    {
        // Must be set before the Frame call at the end of the constructor, which advances the
        // clock by it.
        FrameSeconds = frameSeconds;
        var definition = new SceneDefinition(
            SceneName,
            scene =>
            {
                // The updater, camera and context are created before the test's own callback runs,
                // so that callback can look up "Views" and "Context" by name.
                var views = scene.CreateObject("Views");
                Updater = views.AddComponent(new SimulationEntityViewUpdaterExtended());
                var camera = scene.CreateObject("Camera").AddComponent<Camera>();
                Context = scene.CreateObject("Context").AddComponent(new SceneContext { Camera = camera, EntityViewUpdater = Updater });
                build?.Invoke(scene);
            },
            (builder, scene) =>
            {
                // This callback reads Updater and Context, which the scene callback above assigns,
                // so it depends on the scene being built first. ExternallyOwned keeps the
                // container from disposing objects it did not create.
                builder.RegisterInstance(Updater).As<EntityViewUpdater>().ExternallyOwned();
                builder.RegisterInstance(Context).ExternallyOwned();
                VFXSceneModule.Register(builder);
                VFXSceneModule.RegisterLooks(builder);
                // The sound manager is optional: it is registered only when the test's callback
                // put one into the scene.
                if (scene.FindComponent<SFXManager>() is { } sounds)
                    builder.RegisterInstance(sounds).As<ISFXManager>().ExternallyOwned();
            });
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
                // The container does not own the runner, so Dispose of this class has to release
                // it.
                builder.RegisterInstance(DefaultRunner).ExternallyOwned();
                builder.RegisterType<DefaultSimulationGameProvider>().As<ISimulationGameProvider>().SingleInstance();
                builder.RegisterInstance(Features).As<IGameFeaturesConfiguration>().ExternallyOwned();
                builder.RegisterInstance(Direction).ExternallyOwned();
                builder.RegisterInstance(new ShippedSimulationAssets()).As<ISimulationAssetsProvider>();
                // A problem reported while the sound templates load becomes an exception, so
                // broken sound data fails the test that resolves them.
                builder.Register(c => SoundTemplates.Load(c.Resolve<IResources>(), m => throw new InvalidDataException(m))).SingleInstance();
                // The test's registrations come last because Autofac resolves a service to its
                // latest registration by default, which lets a test replace one made above.
                configure?.Invoke(builder);
            });
        Host.Start();
        // Tests have to count this frame: with 0.1 s frames, a following Frames(9) completes one
        // second.
        Frame();
    }

    public static AssetDatabase ShippedAssets => Shipped.Value;

    public double FrameSeconds { get; set; }

    public EngineHost Host { get; }

    public NullBackend Backend { get; } = new(new NullWindow(1920, 1080));

    public ScriptedInputSource Input { get; } = new();

    public ManualClock Clock { get; } = new();

    public DefaultSessionRunner DefaultRunner { get; } = new();

    public FeatureSwitches Features { get; } = new();

    public MoveCarDirection Direction { get; } = new();

    public EntityViewUpdater Updater { get; private set; } = null!;

    public SceneContext Context { get; private set; } = null!;

    public Scene Scene => Host.Scenes.ActiveScene!;

    public VirtualControls Controls => Host.Controls;

    /// <summary>
    /// A started local session of a shipped match (the derby unless named), made the default session;
    /// <paramref name="localPlayer"/>, when given, joins at slot 0.
    /// </summary>
    public SessionRunner StartSession(
        int playerCount = PlayerRef.MaxPlayers,
        IReadOnlyList<SystemBase>? extraSystems = null,
        string matchId = "derby",
        RuntimePlayer? localPlayer = null,
        AssetDatabase? assets = null,
        int syncTestDepth = 0)
    {
        // The seed is fixed at 7, so repeated runs of a test start from the same configuration.
        var config = GameSimulation.CreateRuntimeConfig(7, matchId);
        config.IsOfflineMatch = true;
        var runner = new SessionRunner(GameSimulation.CreateSetup(assets ?? ShippedAssets, config, new SessionOptions
        {
            PlayerCount = playerCount,
            ExtraSystems = extraSystems ?? Array.Empty<SystemBase>(),
            SyncTestDepth = syncTestDepth,
        }));
        runner.Start();
        // Player data is set only after Start; without a local player, slot 0 gets none from here.
        if (localPlayer is not null)
            runner.SetPlayerData(PlayerRef.FromSlot(0), localPlayer);
        DefaultRunner.Start(runner, "TEST");
        return runner;
    }

    /// <summary>The shipped simulation assets plus <paramref name="extra"/>, in a database of their own.</summary>
    public static AssetDatabase ShippedAssetsWith(params AssetObject[] extra)
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes());
        assets.AddDirectory(Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "simulation"));
        foreach (var asset in extra)
            assets.Add(asset);
        // The extra assets are added before loading is finished, so they are part of the set that
        // this call completes.
        assets.FinishLoading();
        return assets;
    }

    /// <summary>
    /// The clock moves first, so the engine sees the new time in the frame it then runs. A changed
    /// FrameSeconds takes effect from the next call.
    /// </summary>
    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>
    /// The path must name an object in the active scene that carries the component; there is no
    /// fallback for a missing one.
    /// </summary>
    public T Find<T>(string path)
        where T : class => Scene.Find(path)!.GetRequiredComponent<T>();

    public void Dispose()
    {
        // The host goes first, so the scene that uses the session is shut down before the session
        // itself.
        Host.Dispose();
        DefaultRunner.Dispose();
    }

    private sealed class ShippedSimulationAssets : ISimulationAssetsProvider
    {
        /// <summary>
        /// Party matches and ordinary ones get the same database; the flag is ignored.
        /// </summary>
        public AssetDatabase Get(bool isPartyMatch) => ShippedAssets;
    }
}

internal sealed class FeatureSwitches : IGameFeaturesConfiguration
{
    public bool IsFootballTournamentEnabled { get; set; }

    public bool IsFootballTournamentCrownsEnabled { get; set; }

    public bool IsStickInputEnabled { get; set; }

    public bool IsDriftButtonEnabled { get; set; } = true;

    public bool IsPublicPartyEnabled { get; set; }

    public float PublicPartyWarmupOpenedDuration { get; set; } = Bramlock.Client.App.Configuration.GameFeaturesConfig.DefaultPublicPartyWarmupOpenedDuration;
}
