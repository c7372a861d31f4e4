using Newtonsoft.Json.Linq;

namespace Bramlock.Services.Analytics;

/// <summary>Stands in for the backend analytics: every event is one line of the analytics log, parameters keeping their types.</summary>
public sealed class LocalBackendAnalytics : IBackendAnalytics
{
    public const string ServiceName = "backend";

    private readonly AnalyticsLog _log;

    public LocalBackendAnalytics(AnalyticsLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void LogEvent(string name, IReadOnlyList<BackendParameter>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var json = new JObject();
        foreach (var parameter in parameters ?? [])
            json[parameter.Name] = JToken.FromObject(parameter.Value);
        _log.Write(ServiceName, "event", new JObject { ["name"] = name, ["parameters"] = json });
    }
}
