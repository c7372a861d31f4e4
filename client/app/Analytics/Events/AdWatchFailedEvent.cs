/*
 * Carries the details of a failed ad from the constructor to the parameter map. GetData in the
 * base class creates the map and calls AddParameters, which is sealed here, so a derived kind
 * passes its ad type to the constructor and cannot change the keys or their order.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An ad failed to show. The interstitial and rewarded kinds differ only in <see cref="AdType"/>.</summary>
public abstract class AdWatchFailedEvent : AnalyticsEvent
{
    protected AdWatchFailedEvent(AdUnitId? adUnitId, AdPlacementName? placement, string? reason, AdType adType)
        : base(AnalyticsEventName.AdWatchFailed)
    {
        AdUnitId = adUnitId;
        Placement = placement;
        Reason = reason;
        AdType = adType;
    }

    public AdUnitId? AdUnitId { get; }

    public AdPlacementName? Placement { get; }

    public string? Reason { get; }

    public AdType AdType { get; }

    protected sealed override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // The cast stores text in the map instead of an AdUnitId object.
        data.Add("AdUnitId", (string?)AdUnitId);
        data.Add("Type", AdType);
        data.Add("Placement", (string?)Placement);
        data.Add("Reason", Reason);
    }
}
