namespace Bramlock.Client.Metagame.Ads.Configuration;

/// <summary>The ads section: the ad units and the switches that turn ads off for everybody.</summary>
public sealed class AdsConfig
{
    public bool IsInterstitialAdDisabled { get; set; }

    public bool IsRewardedAdDisabled { get; set; }

    public AdUnitId? InterstitialAdUnitId { get; set; }

    public AdUnitId? RewardedAdUnitId { get; set; }

    /// <summary>Verbose logging of the ads service.</summary>
    public bool VerboseLoggingEnabled { get; set; }
}
