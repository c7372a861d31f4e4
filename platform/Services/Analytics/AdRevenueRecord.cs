/*
 * Carries the details of one paid impression to LocalAttributionService.TrackAdRevenue, which
 * writes them as a single log line; only the source is required, and unset network, unit or
 * placement are written as JSON null.
 */
namespace Bramlock.Services.Analytics;

/// <summary>One paid ad impression as the attribution service records it.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public string Source { get; }

    public double Revenue { get; set; }

    public string Currency { get; set; } = "USD";

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    /// <summary>
    /// May hold a key twice; the service keeps the last value when it builds the JSON.
    /// </summary>
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();

    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));
}
