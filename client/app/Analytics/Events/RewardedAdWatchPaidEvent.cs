/*
 * Reports rewarded ad revenue through the shared AdWatchPaidEvent, fixing the ad type to Rewarded.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class RewardedAdWatchPaidEvent : AdWatchPaidEvent
{
    public RewardedAdWatchPaidEvent(AdUnitId? adUnitId, AdPlacementName? placement, double revenue)
        : base(adUnitId, placement, revenue, AdType.Rewarded)
    {
    }
}
