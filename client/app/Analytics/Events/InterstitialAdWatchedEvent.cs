/*
 * Reports a watched interstitial ad through the shared AdWatchedEvent, with the type fixed to
 * Interstitial.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class InterstitialAdWatchedEvent : AdWatchedEvent
{
    public InterstitialAdWatchedEvent(AdUnitId? adUnitId, AdPlacementName? placement)
        : base(adUnitId, placement, AdType.Interstitial)
    {
    }
}
