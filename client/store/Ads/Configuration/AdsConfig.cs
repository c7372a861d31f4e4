namespace Bramlock.Client.Metagame.Ads.Configuration;

/// <summary>
/// The ads section: switches and placements that turn ads off, the interstitial gates, and the ad units. Fields
/// named per store keep the format of both builds; this desktop build reads the Android store's.
/// </summary>
public sealed class AdsConfig
{
    public bool IsInterstitialAdDisabled { get; set; }

    public AdPlacementName[] DisabledInterstitialAdPlacements { get; set; } = [];

    public bool IsRewardedAdDisabled { get; set; }

    public AdPlacementName[] DisabledRewardedAdPlacements { get; set; } = [];

    /// <summary>The least time between the last ad and an interstitial.</summary>
    public int InterstitialAdIntervalMinSeconds { get; set; }

    public int IosStoreInterstitialAdEnabledAfterMatchCount { get; set; }

    /// <summary>Interstitials need strictly more finished matches than this.</summary>
    public int AndroidStoreInterstitialAdEnabledAfterMatchCount { get; set; }

    /// <summary>Interstitials need a profile strictly older than this many days.</summary>
    public int InterstitialAdEnabledAfterDays { get; set; }

    /// <summary>Per-placement replacements of the match-count gate; the first for a placement decides.</summary>
    public InterstitialAdEnabledAfterMatchCountOverride[] InterstitialAdEnabledAfterMatchCountOverrides { get; set; } = [];

    public string? IosStoreInterstitialAdUnitId { get; set; }

    public string? IosStoreRewardedAdUnitId { get; set; }

    public string? AndroidStoreInterstitialAdUnitId { get; set; }

    public string? AndroidStoreRewardedAdUnitId { get; set; }

    /// <summary>Verbose logging of the ad network.</summary>
    public bool VerboseLoggingEnabled { get; set; }

    public sealed class InterstitialAdEnabledAfterMatchCountOverride
    {
        public AdPlacementName? Placement { get; set; }

        public int MatchCount { get; set; }
    }
}
