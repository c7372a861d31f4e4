/*
 * Records an ad request together with whether an ad was ready, which the caller finds out and
 * passes in. The properties have no setters, so repeated GetData calls write the same values, each
 * time into a new map, through the sealed AddParameters.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An ad was asked for. The interstitial and rewarded kinds differ only in <see cref="AdType"/>.</summary>
public abstract class AdWatchTriggeredEvent : AnalyticsEvent
{
    protected AdWatchTriggeredEvent(AdUnitId? adUnitId, AdPlacementName? placement, bool isAdReady, AdType adType)
        : base(AnalyticsEventName.AdWatchTriggered)
    {
        AdUnitId = adUnitId;
        Placement = placement;
        IsAdReady = isAdReady;
        AdType = adType;
    }

    public AdUnitId? AdUnitId { get; }

    public AdPlacementName? Placement { get; }

    public bool IsAdReady { get; }

    public AdType AdType { get; }

    protected sealed override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("AdUnitId", (string?)AdUnitId);
        // Added as the enum value itself, which leaves its written form to the sender's
        // serializer.
        data.Add("Type", AdType);
        data.Add("Placement", (string?)Placement);
        data.Add("IsAdReady", IsAdReady);
    }
}
