/*
 * Decides whether the attribution service starts, and later shares out the advertising id.
 * Initialize goes through the configuration checks and, if all pass, calls Start, which puts one
 * funnel mark before the service's start and one after it. The id takes a separate path:
 * UpdateAdId asks for it, and OnAdvertisingId hands the answer to the player service first and the
 * crash reporter second. Nothing here calls UpdateAdId, so starting the service does not by itself
 * fetch the id.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;

namespace Bramlock.Client.App.Analytics;

/// <summary>
/// Starts the attribution service before the first scene and passes the advertising id to the player
/// profile and the crash reporter. The id names a device, so logs show only whether it is set.
/// </summary>
public sealed class AttributionInitializer
{
    public const string StartBeginMark = "AttributionStart.Begin";
    public const string StartEndMark = "AttributionStart.End";

    private readonly IAttributionService _service;
    /// <summary>
    /// Null is allowed, unlike the other dependencies: AnalyticsConfigLoader returns null for a
    /// missing or unreadable asset, and Initialize then logs an error and leaves the service
    /// stopped.
    /// </summary>
    private readonly AttributionConfigObject? _config;
    private readonly AttributionAnalyticsClient _client;
    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly IPlayerService _playerService;
    private readonly ICrashReporter _crashReporter;

    public AttributionInitializer(
        IAttributionService service,
        AttributionConfigObject? config,
        AttributionAnalyticsClient client,
        IPlayerEntityProvider playerEntityProvider,
        IPlayerService playerService,
        ICrashReporter crashReporter)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _config = config;
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _playerService = playerService ?? throw new ArgumentNullException(nameof(playerService));
        _crashReporter = crashReporter ?? throw new ArgumentNullException(nameof(crashReporter));
    }

    public bool IsSdkInitialized => _service.IsStarted;

    /// <summary>The engine start-up hook: starts the service when its configuration asks for it.</summary>
    public void Initialize()
    {
        if (_config is null)
        {
            DebugLog.Error($"The attribution configuration asset {AttributionConfigObject.AssetName} is not found.");
            return;
        }

        // Tested before the token, so a configuration that switches the start off may leave the
        // token empty without logging an error.
        if (!_config.InitAutomaticallyAtLaunch)
        {
            return;
        }

        if (string.IsNullOrEmpty(_config.AppToken))
        {
            DebugLog.Error("The attribution service was not started: its app token is not set.");
            return;
        }

        Start(_config);
    }

    /// <summary>Asks the service for the advertising id; the answer arrives later.</summary>
    public void UpdateAdId() => _service.GetAdvertisingId(OnAdvertisingId);

    internal void OnAdvertisingId(string? adId)
    {
        // An empty answer changes nothing, so an id set earlier stays in both the profile and the
        // crash reporter.
        if (string.IsNullOrEmpty(adId))
        {
            return;
        }

        DebugLog.Info?.Log("Setting the advertising id to player's data");
        _playerService.SetAdId(adId);
        // Reads the id back from the player provider instead of testing adId again, so the log
        // shows what the profile now holds.
        DebugLog.Info?.Log("Player's advertising id is now " + (string.IsNullOrEmpty(_playerEntityProvider.GetPlayer().AdId) ? "empty" : "set"));
        DebugLog.Info?.Log("Setting the crash reporter's user to the advertising id");
        _crashReporter.SetUser(adId, string.Empty, string.Empty);
        DebugLog.Info?.Log("The crash reporter's user is set");
    }

    private void Start(AttributionConfigObject config)
    {
        // The timestamp is taken during this call, so a mark that has to wait in the client's
        // queue still shows when the start began.
        _client.TechFunnelEvent(StartBeginMark);
        // AppToken is used without a null check because Initialize has already turned away a null
        // or empty one; any new caller of Start must do the same.
        var settings = new AttributionStartSettings
        {
            AppToken = config.AppToken!,
            Environment = config.Environment,
            LogLevel = config.LogLevel,
            IsSendingInBackgroundEnabled = config.IsSendingInBackgroundEnabled,
            IsDeferredDeeplinkOpeningEnabled = config.IsDeferredDeeplinkOpeningEnabled,
            IsAdServicesEnabled = config.IsAdServicesEnabled,
            IsIdfaReadingEnabled = config.IsIdfaReadingEnabled,
        };
        _service.Start(
            settings,
            () => DebugLog.Info?.Log("Attribution session tracking started."),
            message => DebugLog.Info?.Log("Attribution session tracking failed: " + message));
        // If the client already sees the service as started, this call delivers the waiting begin
        // mark and then this one. Otherwise both wait for the first generic-format event after the
        // start.
        _client.TechFunnelEvent(StartEndMark);
    }
}
