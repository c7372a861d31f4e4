/*
 * Reports a watched rewarded ad through the shared AdWatchedEvent, with the type fixed to
 * Rewarded.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class RewardedAdWatchedEvent : AdWatchedEvent
{
    public RewardedAdWatchedEvent(AdUnitId? adUnitId, AdPlacementName? placement)
        : base(adUnitId, placement, AdType.Rewarded)
    {
    }
}
