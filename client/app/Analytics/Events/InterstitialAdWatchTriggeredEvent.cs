/*
 * Reports an interstitial ad trigger, ready or not, through AdWatchTriggeredEvent with the type
 * fixed to Interstitial.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class InterstitialAdWatchTriggeredEvent : AdWatchTriggeredEvent
{
    public InterstitialAdWatchTriggeredEvent(AdUnitId? adUnitId, AdPlacementName? placement, bool isAdReady)
        : base(adUnitId, placement, isAdReady, AdType.Interstitial)
    {
    }
}
