/*
 * Turns attribution calls into lines of the shared AnalyticsLog. Start must succeed before
 * TrackEvent or TrackAdRevenue, which otherwise throw; global parameters and advertising id
 * requests are accepted at any time. Parameters merges the global parameters into each event and
 * revenue record as it is written. Id requests wait in a list until the host calls Deliver.
 */
using Newtonsoft.Json.Linq;

namespace Bramlock.Services.Analytics;

/// <summary>
/// Stands in for the attribution service: every tracked event and revenue record is one line of the
/// analytics log. Events tracked before <see cref="Start"/> are refused, as the real service would drop
/// them. The advertising id is a GUID kept for the process and answered on the next <see cref="Deliver"/>.
/// </summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string ServiceName = "attribution";

    private readonly AnalyticsLog _log;
    /// <summary>
    /// Holds each key once, because AddGlobalCallbackParameter removes the old entry before adding
    /// the new one.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _globalParameters = new();
    private readonly List<Action<string?>> _pendingAdIdCallbacks = new();
    private readonly string _advertisingId;

    public LocalAttributionService(AnalyticsLog log, string? advertisingId = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _advertisingId = advertisingId ?? Guid.NewGuid().ToString("D");
    }

    public bool IsStarted { get; private set; }

    /// <summary>
    /// Either callback runs inside this call. A second start after a success throws, while one
    /// refused for a blank token leaves IsStarted false, so Start can be called again.
    /// </summary>
    public void Start(AttributionStartSettings settings, Action onSessionSuccess, Action<string> onSessionFailure)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(onSessionSuccess);
        ArgumentNullException.ThrowIfNull(onSessionFailure);
        if (IsStarted)
            throw new InvalidOperationException("The attribution service is started already.");
        if (string.IsNullOrWhiteSpace(settings.AppToken))
        {
            onSessionFailure("the app token is empty");
            return;
        }

        // Set before the success callback, so that callback can already track events.
        IsStarted = true;
        _log.Write(ServiceName, "start", new JObject
        {
            ["environment"] = settings.Environment,
            ["logLevel"] = settings.LogLevel,
        });
        onSessionSuccess();
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        RequireStarted();
        _log.Write(ServiceName, "event", new JObject
        {
            ["token"] = attributionEvent.Token,
            ["parameters"] = Parameters(attributionEvent.CallbackParameters),
        });
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RequireStarted();
        _log.Write(ServiceName, "adRevenue", new JObject
        {
            ["source"] = record.Source,
            ["revenue"] = record.Revenue,
            ["currency"] = record.Currency,
            ["network"] = record.AdRevenueNetwork,
            ["unit"] = record.AdRevenueUnit,
            ["placement"] = record.AdRevenuePlacement,
            ["parameters"] = Parameters(record.CallbackParameters),
        });
    }

    public void AddGlobalCallbackParameter(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A repeated key replaces the earlier value, and only records tracked from then on carry
        // the new one.
        _globalParameters.RemoveAll(p => p.Key == key);
        _globalParameters.Add(new(key, value ?? string.Empty));
    }

    public void GetAdvertisingId(Action<string?> onAdvertisingId)
    {
        ArgumentNullException.ThrowIfNull(onAdvertisingId);
        _pendingAdIdCallbacks.Add(onAdvertisingId);
    }

    /// <summary>Answers the advertising id requests made so far; the host calls it on its main thread.</summary>
    public void Deliver()
    {
        // Copied and cleared first, so a callback that asks for the id again is queued for the
        // next Deliver and does not change the list being walked.
        var callbacks = _pendingAdIdCallbacks.ToArray();
        _pendingAdIdCallbacks.Clear();
        foreach (var callback in callbacks)
            callback(_advertisingId);
    }

    private void RequireStarted()
    {
        if (!IsStarted)
            throw new InvalidOperationException("The attribution service is not started.");
    }

    /// <summary>
    /// Builds a new object per record, global parameters first, so the record's own value wins on a
    /// shared key: globals a=1, b=2 with an event's b=3 give a=1, b=3.
    /// </summary>
    private JObject Parameters(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var json = new JObject();
        foreach (var (key, value) in _globalParameters)
            json[key] = value;
        foreach (var (key, value) in parameters)
            json[key] = value;
        return json;
    }
}
