/*
 * Reports a failed interstitial ad through the shared AdWatchFailedEvent, fixing the ad type to
 * Interstitial.
 */
using Bramlock.Client.Metagame.Ads;

namespace Bramlock.Client.App.Analytics.Events;

public sealed class InterstitialAdWatchFailedEvent : AdWatchFailedEvent
{
    public InterstitialAdWatchFailedEvent(AdUnitId? adUnitId, AdPlacementName? placement, string? reason)
        : base(adUnitId, placement, reason, AdType.Interstitial)
    {
    }
}
