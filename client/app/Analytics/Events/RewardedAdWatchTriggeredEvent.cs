/*
 * Reports a rewarded ad trigger, ready or not, through AdWatchTriggeredEvent with the type fixed
 * to Rewarded.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class RewardedAdWatchTriggeredEvent : AdWatchTriggeredEvent
{
    public RewardedAdWatchTriggeredEvent(AdUnitId? adUnitId, AdPlacementName? placement, bool isAdReady)
        : base(adUnitId, placement, isAdReady, AdType.Rewarded)
    {
    }
}
