namespace Bramlock.Client.Metagame.Ads.State;

/// <summary>The saved ad bookkeeping: the developer switches, the paid impressions and when an ad was last on screen.</summary>
public sealed class AdsState
{
    public bool IsInterstitialAdDisabled { get; set; }

    public bool IsRewardedAdDisabled { get; set; }

    /// <summary>Interstitial impressions the ad network reported revenue for.</summary>
    public int InterstitialAdWatchPaidCount { get; set; }

    /// <summary>Rewarded impressions the ad network reported revenue for.</summary>
    public int RewardedAdWatchPaidCount { get; set; }

    /// <summary>When an ad of either kind was last displayed or closed (UTC); the minimum date when never.</summary>
    public DateTime LastAdShownTimestamp { get; set; } = DateTime.MinValue;
}
