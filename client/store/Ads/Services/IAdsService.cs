namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>
/// The only door to advertising: asks for an interstitial or a rewarded ad at a placement, through the gates, one ad
/// at a time. No request throws or waits; every outcome is a <see cref="ShowAdResult"/>.
/// </summary>
public interface IAdsService
{
    bool IsInitialized { get; }

    /// <summary>Turned off for this player: by the developer switch, as a payer, by an active subscription, or for everybody.</summary>
    bool IsInterstitialAdDisabled { get; }

    bool IsRewardedAdDisabled { get; }

    /// <summary>When an ad was last displayed or closed (UTC); the minimum date when never.</summary>
    DateTime LastAdShownTimestamp { get; }

    /// <summary>Starts the ad network once; a second call only logs a warning.</summary>
    void Initialize();

    /// <summary>
    /// <paramref name="onClosed"/> runs exactly once unless the answer is <see cref="ShowAdResult.AlreadyShowing"/>:
    /// at once when the request fails, else when the ad closes or fails to display.
    /// </summary>
    ShowAdResult ShowInterstitialAd(Action onClosed, AdPlacementName placement);

    /// <summary>
    /// A gate that refuses grants the reward at once (and closes); a failed test grants nothing. With
    /// <paramref name="asInterstitial"/> the interstitial gates and the minimum interval apply.
    /// </summary>
    ShowAdResult ShowRewardedAd(Action onRewardReceived, AdPlacementName placement, Action? onClosed = null, bool asInterstitial = false);
}
