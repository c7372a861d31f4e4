using System.Globalization;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Metagame.Common;
using Bramlock.Services.Analytics;

namespace Bramlock.Client.App.Analytics;

/// <summary>
/// The sender to the attribution service. Every client event travels in one generic format ("EventName"
/// and "EventData") under the product token; generic-format events wait in a queue until the service has
/// started and are delivered in order by the first one tracked after that. Milestones and ad revenue are
/// tracked directly: before the start they are only logged.
/// </summary>
public sealed class AttributionAnalyticsClient
{
    public const string AdRevenueSource = "ads_mediation";
    public const string Currency = "USD";

    private const string LogOnlyColor = "#f57d7d";
    private const string SentColor = "#ce9df4";
    private const string Label = "[AttributionAnalytics]";

    private readonly IAttributionService _service;
    private readonly AttributionAnalyticsClientConfig _config;
    private readonly IDataSerializer _serializer;
    private readonly IDateTimeProvider _clock;
    private readonly IRuntimeInfo _runtimeInfo;
    private readonly IApplicationSessionCounter _sessions;
    private readonly Queue<(string Token, string Name, string Data)> _waiting = new();
    private readonly HashSet<string> _trackedOnce = new(StringComparer.Ordinal);
    private readonly FailureReporter _failures = new("The attribution service");

    public AttributionAnalyticsClient(
        IAttributionService service,
        AttributionAnalyticsClientConfig config,
        IDateTimeProvider clock,
        IRuntimeInfo runtimeInfo,
        IApplicationSessionCounter sessions)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _runtimeInfo = runtimeInfo ?? throw new ArgumentNullException(nameof(runtimeInfo));
        _sessions = sessions ?? throw new ArgumentNullException(nameof(sessions));
        _serializer = new JsonSerializer(new AnalyticsSerializerSettings());
        if (_config.IsTFEventsEnabled)
        {
            DebugLog.Info?.Log(string.Format("[{0}] SendTFEventsEndDateUtc {1}", nameof(AttributionAnalyticsClient), _config.SendTFEventsEndDate.ToString("O", CultureInfo.InvariantCulture)));
        }
    }

    public AttributionAnalyticsClientConfig Config => _config;

    public bool IsStarted => _service.IsStarted;

    /// <summary>The events waiting for the service to start.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>
    /// Tracks the event with every parameter as a text callback parameter when the service has started and
    /// the event is not log-only; logs it in every case. True when the service took it.
    /// </summary>
    public bool TrackEvent(AttributionEvent attributionEvent, string name, bool logOnly, IReadOnlyDictionary<string, object?>? parameters)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        var tracked = false;
        if (_service.IsStarted && !logOnly)
        {
            foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            {
                attributionEvent.AddCallbackParameter(key, TextOf(value));
            }

            tracked = _failures.Try(() => _service.TrackEvent(attributionEvent));
        }

        LogEvent(name, !tracked, parameters);
        return tracked;
    }

    /// <summary>Queues the event and, once the service has started, delivers the whole queue in order.</summary>
    public void TrackGenericFormatEvent(string token, string name, IReadOnlyDictionary<string, object?> data, bool logOnly, bool once)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (once && !_trackedOnce.Add(name))
        {
            return;
        }

        _waiting.Enqueue((token, name, _serializer.Serialize(data)));
        if (!_service.IsStarted)
        {
            return;
        }

        while (_waiting.TryDequeue(out var waiting))
        {
            var parameters = new Dictionary<string, object?> { ["EventName"] = waiting.Name, ["EventData"] = waiting.Data };
            TrackEvent(new AttributionEvent(waiting.Token), waiting.Name, logOnly, parameters);
        }
    }

    public void ProductEvent(string name, IReadOnlyDictionary<string, object?> data) =>
        TrackGenericFormatEvent(_config.ProductEventToken, name, data, logOnly: false, once: false);

    /// <summary>One start-up funnel mark, sent at most once per name per process while the funnel is on.</summary>
    public void TechFunnelEvent(string name)
    {
        if (!_config.IsTFEventsEnabled)
        {
            return;
        }

        var fullName = "TF." + name;
        var timestamp = AnalyticsRounding.SecondsToMilliseconds(_runtimeInfo.RealtimeSinceStartup);
        DebugLog.Info?.Log(string.Format("<color=#ce9df4>[TechFunnel]</color> {0}={1}", fullName, timestamp));
        if (!(_clock.UtcNow < _config.SendTFEventsEndDate))
        {
            return;
        }

        var data = new Dictionary<string, object?> { ["Session"] = _sessions.SessionCount, ["Timestamp"] = timestamp };
        TrackGenericFormatEvent(_config.TechFunnelEventToken, fullName, data, logOnly: false, once: true);
    }

    /// <summary>Records a paid impression when the service has started; logs it in every case.</summary>
    public bool AdRevenue(double revenueUsd, string? adNetwork, string? adUnitId, string? placement, string? adFormat)
    {
        var tracked = false;
        if (_service.IsStarted)
        {
            var record = new AdRevenueRecord(AdRevenueSource)
            {
                Revenue = revenueUsd,
                Currency = Currency,
                AdRevenueNetwork = adNetwork,
                AdRevenueUnit = adUnitId,
                AdRevenuePlacement = placement,
            };
            record.AddCallbackParameter("AdType", adFormat ?? string.Empty);
            tracked = _failures.Try(() => _service.TrackAdRevenue(record));
        }

        LogEvent("AdRevenue", !tracked, new Dictionary<string, object?>
        {
            ["Source"] = AdRevenueSource,
            ["Revenue"] = revenueUsd,
            ["Currency"] = Currency,
            ["AdRevenueNetwork"] = adNetwork,
            ["AdRevenueUnit"] = adUnitId,
            ["AdRevenuePlacement"] = placement,
            ["AdType"] = adFormat,
        });
        return tracked;
    }

    private void LogEvent(string name, bool logOnly, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (!_config.LogEvents || DebugLog.Info is null)
        {
            return;
        }

        var color = logOnly ? LogOnlyColor : SentColor;
        var data = parameters is { Count: > 0 } ? ", data = " + _serializer.Serialize(parameters) : string.Empty;
        DebugLog.Info?.Log($"<color={color}>{Label}</color> {name}{data}");
    }

    private string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        Enum member => member.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => _serializer.Serialize(value),
    };
}
