using Autofac;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.App.Composition;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Inactivity;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;

namespace Bramlock.Client.App;

/// <summary>
/// The application frame's services: build facts, analytics, remote configuration, developer options, the
/// serializer, configuration and its debug settings, play sessions and input inactivity. Platform adapters
/// (preferences, clocks, devices, outside services) are the host's to register.
/// </summary>
public sealed class ApplicationFrameModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        // Build facts, analytics and remote configuration.
        builder.Single<AppBuildInfoProvider>();
        builder.Single<NetworkAppVersionProvider>();
        builder.Single<AnalyticsClient>();
        builder.Single<AnalyticsEventsContext>();
        builder.Single<BackendRemoteDataService>();
        builder.Single<BackendInitializer>();
        builder.Single<AttributionAnalyticsClient>().AsSelf();
        builder.Single<BackendAnalyticsClient>().AsSelf();
        builder.Single<AnalyticsConfigLoader>().AsSelf();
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
        builder.Single<DeveloperOptions>();

        builder.RegisterInstance(new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create()))).As<IDataSerializer>();

        builder.Single<GameConfigsModifier>();
        builder.Single<ForceOnlineMatchesConfigLoader>().AsSelf();
        builder.Single<ConfigProvider>();
        builder.Single<DebugConfiguration>();
        builder.Single<DebugConfigInitializer>().AsSelf();
        builder.Single<PerformanceAnalyticsConfiguration>();
        // The frame-time and ping counters tick for the whole process; the match scenes' samplers read them.
        builder.Single<FrameTimeCounter>().AsSelf();
        builder.Single<NetworkPingCounter>().AsSelf();
        builder.Single<GameFeaturesConfiguration>();
        builder.Single<CameraConfiguration>();

        // Play time and input inactivity.
        builder.Single<GameSessionManager>().AsSelf();
        builder.Single<PlayerInactivityTracker>();
    }
}
