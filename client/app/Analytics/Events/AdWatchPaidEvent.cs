/*
 * Keeps the revenue of one paid impression with its ad unit, placement and kind until GetData asks
 * for them. The values are stored as given, with no check on the revenue, and the sealed
 * AddParameters gives both kinds the same four keys.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An ad impression was paid. The interstitial and rewarded kinds differ only in <see cref="AdType"/>.</summary>
public abstract class AdWatchPaidEvent : AnalyticsEvent
{
    protected AdWatchPaidEvent(AdUnitId? adUnitId, AdPlacementName? placement, double revenue, AdType adType)
        : base(AnalyticsEventName.AdWatchPaid)
    {
        AdUnitId = adUnitId;
        Placement = placement;
        Revenue = revenue;
        AdType = adType;
    }

    public AdUnitId? AdUnitId { get; }

    public AdPlacementName? Placement { get; }

    public double Revenue { get; }

    public AdType AdType { get; }

    protected sealed override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("AdUnitId", (string?)AdUnitId);
        data.Add("Type", AdType);
        data.Add("Placement", (string?)Placement);
        // Stays a double in the map, so BackendAnalyticsClient would send it as a number and not
        // as JSON text.
        data.Add("Revenue", Revenue);
    }
}
