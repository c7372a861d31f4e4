namespace Bramlock.Services.Analytics;

/// <summary>The attribution analytics service.</summary>
public interface IAttributionService
{
    bool IsStarted { get; }

    /// <summary>Starts the service; the session callbacks report whether session tracking began.</summary>
    void Start(AttributionStartSettings settings, Action onSessionSuccess, Action<string> onSessionFailure);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AdRevenueRecord record);

    /// <summary>A callback parameter added to every later event.</summary>
    void AddGlobalCallbackParameter(string key, string value);

    /// <summary>Asks for the advertising id; the answer comes later through <paramref name="onAdvertisingId"/>.</summary>
    void GetAdvertisingId(Action<string?> onAdvertisingId);
}
