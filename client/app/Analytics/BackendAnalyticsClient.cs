/*
 * Turns a named event and its parameter map into a typed backend call and reports whether it was
 * taken. SendEvent first checks that the backend is initialised, then picks the call with or
 * without parameters, runs it through the failure reporter and finally logs the event if the
 * configuration allows. There is no queue, so an event sent too early is gone unless the caller
 * acts on the false result.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Services.Analytics;

namespace Bramlock.Client.App.Analytics;

/// <summary>
/// The sender to the backend analytics: typed parameters (doubles, 64-bit integers, texts; anything else as
/// its JSON text). While the backend is unavailable events are dropped.
/// </summary>
public sealed class BackendAnalyticsClient
{
    private const string Label = "[BackendAnalytics]";

    private readonly IBackendAnalytics _backend;
    private readonly IBackendInitializer _backendInitializer;
    private readonly BackendAnalyticsClientConfig _config;
    private readonly IDataSerializer _serializer = new JsonSerializer(new AnalyticsSerializerSettings());
    private readonly FailureReporter _failures = new("The analytics backend");

    public BackendAnalyticsClient(IBackendAnalytics backend, IBackendInitializer backendInitializer, BackendAnalyticsClientConfig config)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _backendInitializer = backendInitializer ?? throw new ArgumentNullException(nameof(backendInitializer));
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    /// <summary>True when the backend took the event.</summary>
    public bool SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Returning here also skips the log below, so a dropped event leaves no trace in it.
        if (!_backendInitializer.IsSdkInitialized)
        {
            return false;
        }

        bool sent;
        // The pattern matches both null and an empty map, so either one uses the call that takes
        // only a name.
        if (parameters is not { Count: > 0 })
        {
            sent = _failures.Try(() => _backend.LogEvent(name));
        }
        else
        {
            var typed = new List<BackendParameter>(parameters.Count);
            foreach (var (key, value) in parameters)
            {
                // Numbers are widened to the two numeric kinds: int 5 goes out as 64-bit 5, and
                // float 0.5 as double 0.5. A bool, an enum or null matches none of the typed arms
                // and is serialised.
                typed.Add(value switch
                {
                    double number => BackendParameter.Of(key, number),
                    float number => BackendParameter.Of(key, (double)number),
                    long number => BackendParameter.Of(key, number),
                    int number => BackendParameter.Of(key, (long)number),
                    string text => BackendParameter.Of(key, text),
                    _ => BackendParameter.Of(key, _serializer.Serialize(value)),
                });
            }

            sent = _failures.Try(() => _backend.LogEvent(name, typed));
        }

        // Runs whatever the value of sent, so a logged event is not proof that the backend took
        // it.
        if (_config.LogEvents && DebugLog.Info is not null)
        {
            // Serialises the map as it was passed in, not the typed list, so the log shows values
            // before widening.
            var data = parameters is { Count: > 0 } ? ", data = " + _serializer.Serialize(parameters) : string.Empty;
            DebugLog.Info?.Log($"<color=#ce9df4>{Label}</color> {name}{data}");
        }

        return sent;
    }
}
