using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An ad was shown to the end. The interstitial and rewarded kinds differ only in <see cref="AdType"/>.</summary>
public abstract class AdWatchedEvent : AnalyticsEvent
{
    protected AdWatchedEvent(AdUnitId? adUnitId, AdPlacementName? placement, AdType adType)
        : base(AnalyticsEventName.AdWatched)
    {
        AdUnitId = adUnitId;
        Placement = placement;
        AdType = adType;
    }

    public AdUnitId? AdUnitId { get; }

    public AdPlacementName? Placement { get; }

    public AdType AdType { get; }

    protected sealed override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("AdUnitId", (string?)AdUnitId);
        data.Add("Type", AdType);
        data.Add("Placement", (string?)Placement);
    }
}
