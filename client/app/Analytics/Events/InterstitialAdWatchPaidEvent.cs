/*
 * Reports interstitial ad revenue through the shared AdWatchPaidEvent, fixing the ad type to
 * Interstitial.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class InterstitialAdWatchPaidEvent : AdWatchPaidEvent
{
    public InterstitialAdWatchPaidEvent(AdUnitId? adUnitId, AdPlacementName? placement, double revenue)
        : base(adUnitId, placement, revenue, AdType.Interstitial)
    {
    }
}
