/*
 * Reports a failed rewarded ad through the shared AdWatchFailedEvent, fixing the ad type to
 * Rewarded.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class RewardedAdWatchFailedEvent : AdWatchFailedEvent
{
    public RewardedAdWatchFailedEvent(AdUnitId? adUnitId, AdPlacementName? placement, string? reason)
        : base(adUnitId, placement, reason, AdType.Rewarded)
    {
    }
}
