using Autofac;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Sound;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Services.Analytics;

namespace Bramlock.Game.Startup;

/// <summary>
/// The preloading scene's start-up sequence, each step awaited before the next: the backend check, remote
/// configuration, the metagame configuration, the save (migrated, or a new game with its start content), the
/// subscriptions as the store's receipts have them, developer options, the advertising id and test group, the control-group mark, the game settings, the
/// scene after the preloading scene, the game-loaded event and reward widget, two waits, and the ads. An
/// exception ends the sequence there and is reported as the entry point's failure.
/// </summary>
public sealed class PreloadingEntryPoint : IAsyncStartable
{
    public static readonly TimeSpan RemoteDataCacheExpiration = TimeSpan.FromHours(12);

    public const string BackendCheckBeginMark = "InitializeBackend.Begin";
    public const string BackendCheckEndMark = "InitializeBackend.End";
    public const string LoadRemoteDataBeginMark = "LoadRemoteData.Begin";
    public const string LoadRemoteDataEndMark = "LoadRemoteData.End";
    public const string ModifyGameConfigsBeginMark = "ModifyGameConfigs.Begin";
    public const string ModifyGameConfigsEndMark = "ModifyGameConfigs.End";
    public const string TestGroupParameter = "TestGroup";

    private readonly ILifetimeScope _resolver;
    private readonly Services _services;

    public PreloadingEntryPoint(ILifetimeScope resolver, Services services)
    {
        _resolver = resolver;
        _services = services;
    }

    /// <summary>The token is not consulted: the sequence outlives the preloading scene it starts from.</summary>
    public async Task StartAsync(CancellationToken cancellation)
    {
        var s = _services;

        s.Attribution.TechFunnelEvent(BackendCheckBeginMark);
        await s.Backend.InitializeBackend();
        s.Attribution.TechFunnelEvent(BackendCheckEndMark);

        s.Attribution.TechFunnelEvent(LoadRemoteDataBeginMark);
        await s.RemoteData.LoadData(RemoteDataCacheExpiration);
        s.Attribution.TechFunnelEvent(LoadRemoteDataEndMark);

        s.Attribution.TechFunnelEvent(ModifyGameConfigsBeginMark);
        s.MetagameConfig.Get();
        s.Attribution.TechFunnelEvent(ModifyGameConfigsEndMark);

        LoadOrCreateGame();
        s.InAppPurchases.RestoreSubscriptions();

        foreach (var options in _resolver.Resolve<IEnumerable<IDebugOptions>>())
            s.DebugOptions.AddOptions(options);

        s.AttributionInitializer.UpdateAdId();
        var testGroup = s.TestGroup.GetTestGroup();
        if (!string.IsNullOrEmpty(testGroup))
            s.AttributionService.AddGlobalCallbackParameter(TestGroupParameter, testGroup);
        s.Analytics.ControlGroup();

        ApplyGameSettings();

        var active = s.Scenes.ActiveScene ?? throw new InvalidOperationException("The preloading scene is not the active scene.");
        await s.Scenes.LoadSceneAsync(active.BuildIndex + 1);

        s.Analytics.SendEvent(new GameLoadedEvent(s.Players.GetPlayer().Nickname, s.RuntimeInfo));
        s.RewardWidgets.ScheduleRewardWidget();

        await s.FrameLoop.Delay(1);
        await s.FrameLoop.Delay(2);
        s.Ads.Initialize();
    }

    /// <summary>
    /// The save migrated and refreshed, or a new game. A save that still fails is kept as a backup and a new
    /// game starts; a new game is complete before it is written, and one that fails leaves no save behind.
    /// </summary>
    private void LoadOrCreateGame()
    {
        var s = _services;
        if (s.Storage.IsStateExists)
        {
            try
            {
                s.Migration.MigrateToCurrentVersion();
                RefreshEntities();
                return;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                s.Storage.KeepAsBackup(exception.GetType().Name + ": " + exception.Message);
            }
        }

        try
        {
            s.Reconnect.Reset();
            s.Game.CreateGame(s.PlayerId.Id, s.Application.Version);
            RefreshEntities();
            s.Game.ConsumeStartContent();
        }
        catch
        {
            s.Storage.Discard();
            throw;
        }
    }

    private void RefreshEntities()
    {
        foreach (var service in _services.RefreshEntities)
            service.RefreshEntities();
    }

    private void ApplyGameSettings()
    {
        var s = _services;
        var settings = s.Settings;
        s.GameLoop.TargetFrameRate = settings.TargetFrameRate;
        var level = settings.QualityLevel;
        var index = level is null ? -1 : IndexOf(s.Quality.Names, level);
        if (index >= 0)
            s.Quality.SetQualityLevel(index);
        s.Audio.IsPaused = !settings.IsSoundEnabled;
        s.Music.SetMuted(!settings.IsMusicEnabled);
        if (settings.WarmUpShaders)
        {
            DebugLog.Info?.Log("Start warming up shaders");
            new ShaderPreloader(s.Configs, s.Shaders).WarmUp();
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The services the sequence drives, resolved together when the preloading scope starts.</summary>
    public sealed record Services(
        IGameService Game,
        IGameStateStorage Storage,
        IAnalyticsClient Analytics,
        IRemoteDataService RemoteData,
        IMetagameConfigProvider MetagameConfig,
        IGameTestGroupProvider TestGroup,
        IPlayerEntityProvider Players,
        IGameStateMigrationService Migration,
        IEnumerable<IRefreshEntitiesService> RefreshEntities,
        IRewardWidgetService RewardWidgets,
        IGameSettingsProvider Settings,
        IAdsService Ads,
        IConfigProvider Configs,
        IMusicManager Music,
        IBackendInitializer Backend,
        AttributionAnalyticsClient Attribution,
        AttributionInitializer AttributionInitializer,
        IAttributionService AttributionService,
        IReconnectInformationStore Reconnect,
        IPlayerIdProvider PlayerId,
        IApplicationInfo Application,
        IRuntimeInfo RuntimeInfo,
        IDebugOptionsPanel DebugOptions,
        IQualitySettings Quality,
        IShaderWarmup Shaders,
        IAudioSettings Audio,
        IGameLoop GameLoop,
        IFrameLoop FrameLoop,
        ISceneManager Scenes,
        IInAppPurchaseService InAppPurchases);
}
