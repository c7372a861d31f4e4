using Autofac;
using Autofac.Builder;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Inactivity;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Audio;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Input;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.BattlePassBonus.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.FootballTournament.Configuration;
using Bramlock.Client.Metagame.Game.Configuration;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers.Configuration;
using Bramlock.Client.Metagame.Offers.Entities;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.PlayerRating.Services;
using Bramlock.Client.Metagame.Review.Configuration;
using Bramlock.Client.Metagame.Review.Services;
using Bramlock.Client.Metagame.RewardWidgets.Configuration;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Metagame.Shop.Configuration;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Client.Simulation;
using Bramlock.Game.Platform;
using Bramlock.Game.Startup;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;
using Bramlock.Services.RemoteValues;
using Bramlock.Services.Review;
using Simulation;

namespace Bramlock.Game.Composition;

/// <summary>
/// The application scope. Every service is one instance for the process, bound to every interface its class
/// implements; the order of registration is the order of the lists constructors receive (content consumers,
/// entity refreshes, developer option containers). The platform adapters and outside-service stand-ins come
/// first, then the game's services in their fixed order.
/// </summary>
public static class GameLifetimeScope
{
    public static void Configure(ContainerBuilder builder, GameEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(environment);
        RegisterPlatform(builder, environment);

        // Entry points.
        Single<GameEntryPoint>(builder);
        builder.RegisterType<EntityDebugNames>().AsSelf().SingleInstance();
        Single<EngineStartupHooks>(builder).AsSelf();

        // Build facts, clocks, analytics and remote configuration.
        Single<AppBuildInfoProvider>(builder);
        Single<NetworkAppVersionProvider>(builder);
        Single<SystemTimeProvider>(builder);
        Single<AnalyticsClient>(builder);
        Single<AnalyticsEventsContext>(builder);
        Single<BackendRemoteDataService>(builder);
        Single<BackendInitializer>(builder);
        Single<AttributionAnalyticsClient>(builder).AsSelf();
        Single<BackendAnalyticsClient>(builder).AsSelf();
        Single<AnalyticsConfigLoader>(builder).AsSelf();
        builder.Register(c => c.Resolve<AnalyticsConfigLoader>().LoadAttributionClientConfig()).SingleInstance();
        builder.Register(c => c.Resolve<AnalyticsConfigLoader>().LoadBackendClientConfig()).SingleInstance();
        builder.Register(c => new AttributionInitializer(
                c.Resolve<IAttributionService>(),
                c.Resolve<AnalyticsConfigLoader>().LoadAttributionConfig(),
                c.Resolve<AttributionAnalyticsClient>(),
                c.Resolve<IPlayerEntityProvider>(),
                c.Resolve<IPlayerService>(),
                c.Resolve<ICrashReporter>()))
            .AsSelf()
            .SingleInstance();

        // Developer options: the system container as its own class only, then the panel they are added to.
        builder.RegisterType<SystemDebugOptions>().AsSelf().SingleInstance();
        Single<DebugOptionsList>(builder);

        builder.RegisterInstance(new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create()))).As<IDataSerializer>();

        Single<GameConfigsModifier>(builder);
        Single<ForceOnlineMatchesConfigLoader>(builder).AsSelf();
        if (environment.PlaysOnline)
            Single<ServerForcesOnline>(builder);
        Single<ConfigProvider>(builder);
        Single<DebugConfiguration>(builder);
        Single<DebugConfigInitializer>(builder).AsSelf();

        // Configuration wrappers.
        Single<InAppProductConfiguration>(builder);
        Single<GameProductConfiguration>(builder);
        Single<ShopConfiguration>(builder);
        Single<GameConfiguration>(builder);
        Single<PlayerConfiguration>(builder);
        Single<PlayerMatchPerformanceConfiguration>(builder);
        Single<PlayerRatingConfiguration>(builder);
        Single<VehicleConfiguration>(builder);
        Single<BattlePassConfiguration>(builder);
        Single<BattlePassBonusConfiguration>(builder);
        Single<SkillConfiguration>(builder);
        Single<SimulationMatchCatalogue>(builder);
        Single<MatchConfiguration>(builder);
        Single<PerformanceAnalyticsConfiguration>(builder);
        Single<GameFeaturesConfiguration>(builder);
        Single<GameSettingsConfiguration>(builder);
        Single<AdsConfiguration>(builder);
        Single<ReviewConfiguration>(builder);
        Single<OfferConfiguration>(builder);
        Single<FootballTournamentConfiguration>(builder);
        Single<LockedContentConfiguration>(builder);
        Single<CameraConfiguration>(builder);
        Single<DecalConfiguration>(builder);
        Single<RewardWidgetConfiguration>(builder);
        Single<SubscriptionConfiguration>(builder);

        // Connection, play time, input inactivity.
        Single<PartyRoomIdGenerator>(builder);
        Single<ReconnectInformationStore>(builder);
        Single<RuntimePlayerFactory>(builder).AsSelf();
        builder.RegisterType<DefaultSessionRunner>().AsSelf().SingleInstance();
        Single<ConnectionBehaviour>(builder).AsSelf();
        Single<GameSessionManager>(builder).AsSelf();
        Single<PlayerInactivityTracker>(builder);
        builder.RegisterType<MoveCarDirection>().AsSelf().SingleInstance();

        // Metagame services; the ones that refresh entities do so in this order.
        Single<PlayerIdProvider>(builder);
        Single<GameStateStorage>(builder);
        Single<GameStateMigrationService>(builder);
        builder.RegisterType<GameService>().AsImplementedInterfaces().SingleInstance().WithParameter(TypedParameter.From(new Random()));
        Single<GameSettingsService>(builder);
        Single<PlayerEntityProvider>(builder);
        Single<PlayerService>(builder);
        Single<PlayerRatingEntityProvider>(builder);
        Single<ContentBuyingService>(builder);
        Single<WaitingContentService>(builder);
        Single<UniqueContentChecker>(builder);
        Single<NoAdsService>(builder).AsSelf();
        Single<StoreReviewManager>(builder);
        Single<ReviewService>(builder);
        Single<VehicleEntityProvider>(builder);
        Single<VehicleService>(builder);
        Single<NoOffers>(builder);
        Single<NoLockedContent>(builder);
        Single<DecalEntityProvider>(builder);
        Single<DecalService>(builder);
        Single<NoRewardWidgets>(builder).AsSelf();
        Single<NoSubscriptions>(builder);

        // Content consumers: the router, then one per content type.
        Single<ContentConsumer>(builder);
        Single<EmptyContentConsumer>(builder);
        Single<GoldContentConsumer>(builder);
        Single<VehicleContentConsumer>(builder);
        Single<VehicleSkillContentConsumer>(builder);
        Single<PlayerWinCountContentConsumer>(builder);
        Single<DecalContentConsumer>(builder);

        Single<SilentMusicManager>(builder).AsSelf();
    }

    /// <summary>The devices, files and outside services the game's services run on.</summary>
    private static void RegisterPlatform(ContainerBuilder builder, GameEnvironment environment)
    {
        builder.RegisterInstance(environment).ExternallyOwned();
        builder.RegisterInstance(environment.Preferences).ExternallyOwned();
        builder.RegisterInstance(environment.Time).As<TimeProvider>().ExternallyOwned();
        builder.RegisterInstance(environment.Rooms).ExternallyOwned();
        builder.RegisterInstance(new AssemblyApplicationInfo(typeof(GameLifetimeScope).Assembly)).As<IApplicationInfo>();
        Single<ProcessRuntimeInfo>(builder);
        Single<DesktopQualitySettings>(builder).AsSelf();
        Single<AudioDeviceSettings>(builder);
        Single<PreferencesSessionCounter>(builder);
        Single<AlwaysReachable>(builder);
        Single<ActionMapInputActivity>(builder);
        Single<ConfigAssetReader>(builder);
        builder.Register(_ => new DirectorySimulationAssetsSource(
                Path.Combine(environment.AssetsDirectory, DirectorySimulationAssetsSource.DefaultFolderName), GameSimulation.CreateAssetTypes()))
            .As<ISimulationAssetsSource>()
            .SingleInstance();

        builder.Register(_ => new HttpClient { Timeout = TimeSpan.FromSeconds(5) }).SingleInstance();
        builder.Register(c => new RemoteValuesBackend(environment.RemoteValues, environment.RemoteValuesStore, environment.Time, c.Resolve<HttpClient>()))
            .As<IRemoteValuesBackend>()
            .SingleInstance();
        builder.Register(_ => new AnalyticsLog(new AnalyticsLogSettings { FilePath = Path.Combine(environment.DataDirectory, "analytics.log") }, environment.Time))
            .SingleInstance();
        builder.Register(c => new LocalAttributionService(c.Resolve<AnalyticsLog>())).As<IAttributionService>().SingleInstance();
        builder.Register(c => new LocalBackendAnalytics(c.Resolve<AnalyticsLog>())).As<IBackendAnalytics>().SingleInstance();
        builder.Register(_ => new LocalCrashReporter(environment.ServiceLog)).As<ICrashReporter>().SingleInstance();
        builder.Register(_ => new LocalReviewPrompt(environment.ServiceLog)).As<IReviewPrompt>().SingleInstance();
    }

    private static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Single<T>(ContainerBuilder builder)
        where T : notnull =>
        builder.RegisterType<T>().AsImplementedInterfaces().SingleInstance();
}
