/*
 * Fills the container with everything the game runs on. Configure first registers the platform
 * part from the given environment, then the entry points and the feature modules. Most platform
 * services are registered as lambdas that run on first resolve, so they can depend on services
 * registered later, while the settings of the outside services are loaded at once during
 * configuration. The Single helper gives the shared registration form: one instance, bound to its
 * interfaces.
 */
using Autofac;
using Bramlock.Client.App.Logging;
using Autofac.Builder;
using Bramlock.Client.App;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.HFX;
using Bramlock.Client.Match;
using Bramlock.Client.Metagame;
using Bramlock.Client.Store;
using Bramlock.Client.Tournament;
using Bramlock.Client.UI;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Raylib;
using Bramlock.Game.Platform;
using Bramlock.Game.Startup;
using Bramlock.Services;
using Bramlock.Services.Ads;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;
using Bramlock.Services.RemoteValues;
using Bramlock.Services.Haptics;
using Bramlock.Services.Review;
using Bramlock.Services.Store;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Rendering.Features;
using Simulation;

namespace Bramlock.Game.Composition;

/// <summary>
/// The application scope. Every service is one instance for the process, bound to every interface its class
/// implements. The platform adapters and outside-service stand-ins come first, then the entry points, then
/// each feature area's module, which keeps the order of its own lists (content consumers, entity refreshes).
/// </summary>
public static class GameLifetimeScope
{
    /// <summary>
    /// Checks both arguments before touching the builder, so a null leaves no partial registrations
    /// behind.
    /// </summary>
    public static void Configure(ContainerBuilder builder, GameEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(environment);
        RegisterPlatform(builder, environment);

        // Entry points.
        Single<GameEntryPoint>(builder);
        // AsSelf is added because Single binds interfaces only; without it the class could not be
        // resolved by its own type.
        Single<EngineStartupHooks>(builder).AsSelf();
        Single<SceneVisitLog>(builder).AsSelf();
        Single<RenderPipelineSetup>(builder);

        builder.RegisterModule<ApplicationFrameModule>();
        // Without a room server the container holds no ServerForcesOnline registration at all.
        if (environment.PlaysOnline)
            Single<ServerForcesOnline>(builder);
        builder.RegisterModule<MetagameModule>();
        builder.RegisterModule<StoreModule>();
        builder.RegisterModule<TournamentModule>();
        builder.RegisterModule<MatchClientModule>();
        builder.RegisterModule<MenuModule>();
        builder.RegisterModule<DebugOptionsModule>();
    }

    /// <summary>The devices, files and outside services the game's services run on.</summary>
    private static void RegisterPlatform(ContainerBuilder builder, GameEnvironment environment)
    {
        // ExternallyOwned keeps the container from disposing these objects when it is disposed;
        // whoever created the environment remains responsible for them.
        builder.RegisterInstance(environment).ExternallyOwned();
        builder.RegisterInstance(environment.Preferences).ExternallyOwned();
        builder.RegisterInstance(environment.Time).As<TimeProvider>().ExternallyOwned();
        builder.RegisterInstance(new AppBuildKind(environment.IsDevelopmentBuild));
        RegisterServicesSettings(builder, environment);
        builder.RegisterInstance(environment.Rooms).ExternallyOwned();
        builder.RegisterInstance(new AssemblyApplicationInfo(typeof(GameLifetimeScope).Assembly)).As<IApplicationInfo>();
        Single<ProcessRuntimeInfo>(builder);
        Single<DesktopSystemOpener>(builder);
        // The choice waits until the clipboard is first resolved, because it depends on the render
        // backend: Raylib gets its own clipboard, any other backend one held in memory.
        builder.Register<IClipboard>(c => c.Resolve<IRenderBackend>() is RaylibBackend ? new RaylibClipboard() : new MemoryClipboard()).SingleInstance();
        builder.RegisterInstance(new QualityLevels(DesktopQualitySettings.LevelNames));
        Single<DesktopQualitySettings>(builder).AsSelf();
        Single<BackendShaderWarmup>(builder);
        builder.Register(_ => new DepthWritePrepassFeature()).SingleInstance();
        // Shader names come only from a backend that supports render passes; with any other the
        // feature receives an empty list.
        builder.Register(c => new ObjectColorOverlayFeature(new ObjectColorOverlaySettings(), c.Resolve<IRenderBackend>() is IRenderPassBackend passes ? passes.ShaderNames : [])).SingleInstance();
        Single<AudioDeviceSettings>(builder);
        Single<PreferencesSessionCounter>(builder);
        Single<SettingsNetworkReachability>(builder);
        Single<ActionMapInputActivity>(builder);
        Single<ConfigAssetReader>(builder);
        builder.Register(_ => new DirectorySimulationAssetsSource(
                Path.Combine(environment.AssetsDirectory, DirectorySimulationAssetsSource.DefaultFolderName), GameSimulation.CreateAssetTypes()))
            .As<ISimulationAssetsSource>()
            .SingleInstance();

        // One client for all who resolve it, so the five-second limit applies to each of their
        // requests; a slower one is cancelled instead of holding up its caller.
        builder.Register(_ => new HttpClient { Timeout = TimeSpan.FromSeconds(5) }).SingleInstance();
        // Settings given by the environment win; otherwise the file of shipped values is used. The
        // HTTP client is resolved from the container and so is the shared one above.
        builder.Register(c => new RemoteValuesBackend(environment.RemoteValues ?? new RemoteValuesSettings { FilePath = environment.ShippedRemoteValuesFile }, environment.RemoteValuesStore, environment.Time, c.Resolve<HttpClient>()))
            .As<IRemoteValuesBackend>()
            .SingleInstance();
        // A single log instance that the attribution and backend analytics services below both
        // receive, so their lines go through one writer to analytics.log in the data folder. Write
        // failures are reported to the error log.
        builder.Register(_ => new AnalyticsLog(new AnalyticsLogSettings { FilePath = Path.Combine(environment.DataDirectory, "analytics.log") }, environment.Time, reportWriteFailure: DebugLog.Error))
            .SingleInstance();
        builder.Register(c => new LocalAttributionService(c.Resolve<AnalyticsLog>())).As<IAttributionService>().SingleInstance();
        builder.Register(c => new LocalBackendAnalytics(c.Resolve<AnalyticsLog>())).As<IBackendAnalytics>().SingleInstance();
        builder.Register(_ => new LocalCrashReporter(environment.ServiceLog)).As<ICrashReporter>().SingleInstance();
        builder.Register(_ => new LocalReviewPrompt(environment.ServiceLog)).As<IReviewPrompt>().SingleInstance();
        builder.Register(_ => new LocalHaptics(environment.ServiceLog)).As<IHaptics>().SingleInstance();
        builder.RegisterType<HFXManager>().As<IHFXManager>().SingleInstance();
        builder.Register(c => new PurchaseSheetPrompt(c.Resolve<ISceneManager>(), c.Resolve<ITime>())).As<IPurchasePrompt>().SingleInstance();
        // Combines the store section of the services settings, a receipt file in the data folder
        // and the purchase prompt registered above. The receipt file takes the same time source as
        // the store, so a substituted clock reaches both.
        builder.Register(c => new LocalStore(
                c.Resolve<StoreSettings>(),
                new StoreReceiptFile(Path.Combine(environment.DataDirectory, StoreReceiptFile.FileName), environment.Time, DebugLog.Error),
                environment.Time,
                c.Resolve<IPurchasePrompt>(),
                environment.ServiceLog))
            .As<IInAppStore>()
            .SingleInstance();
        builder.RegisterType<AdPlaceholder>().As<IAdPlaceholder>().AsSelf().SingleInstance();
        // One instance serves all three registrations, so the object receiving ticks is the same
        // one that is asked for ads. Registering it separately per interface would split that
        // state.
        builder.Register(c => new LocalAdNetwork(c.Resolve<AdsSettings>(), c.Resolve<IAdPlaceholder>(), c.Resolve<ITime>(), environment.ServiceLog))
            .As<IAdNetwork>().As<ITickable>().AsSelf().SingleInstance();
    }

    /// <summary>
    /// The stand-ins' settings, read once from the profile's data folder (or given by the environment); each section
    /// is registered on its own so a stand-in takes just its part.
    /// </summary>
    private static void RegisterServicesSettings(ContainerBuilder builder, GameEnvironment environment)
    {
        // Runs while the container is being configured, not on first resolve. When the environment
        // supplies settings, the services file is not read at all.
        var settings = environment.ServicesSettings
            ?? ServicesSettingsReader.Load(Path.Combine(environment.DataDirectory, ServicesSettings.FileName), DebugLog.Error);
        builder.RegisterInstance(settings);
        // The sections are registered as the very objects held by the settings, so the whole and
        // its parts stay consistent. RegisterInstance rejects null, so each section must be
        // present by now.
        builder.RegisterInstance(settings.Ads);
        builder.RegisterInstance(settings.Store);
        builder.RegisterInstance(settings.Network);
    }

    /// <summary>
    /// Binds the class to its interfaces but not to its own type. The registration builder is
    /// returned so that a caller can add to it, as the calls ending in AsSelf do; the instance is
    /// then shared between the class and its interfaces.
    /// </summary>
    private static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Single<T>(ContainerBuilder builder)
        where T : notnull =>
        builder.RegisterType<T>().AsImplementedInterfaces().SingleInstance();
}
