/*
 * Answers questions about ads from the current metagame configuration: whether they are switched
 * off, which unit ids to use, and which time and match-count gates apply. Each member goes through
 * the private Config property, which asks the provider again, so nothing is cached and two
 * successive reads may see different configurations.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Ads.Configuration;

/// <summary>Reads <see cref="MetagameConfig.Ads"/> on every call, so remote transforms apply at once.</summary>
public sealed class AdsConfiguration : IAdsConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public AdsConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public bool IsInterstitialAdDisabled => Config.IsInterstitialAdDisabled;

    public bool IsRewardedAdDisabled => Config.IsRewardedAdDisabled;

    public AdUnitId InterstitialAdUnitId => new(Config.AndroidStoreInterstitialAdUnitId);

    public AdUnitId RewardedAdUnitId => new(Config.AndroidStoreRewardedAdUnitId);

    public TimeSpan InterstitialAdIntervalMin => TimeSpan.FromSeconds(Config.InterstitialAdIntervalMinSeconds);

    /// <summary>
    /// An override replaces the general threshold, whether higher or lower. With a general value of
    /// 10 and an override of 3 for the placement, 3 matches give false and 4 give true; other
    /// placements need 11. An override without a placement matches none.
    /// </summary>
    public bool CheckInterstitialAdEnabledForMatchCount(AdPlacementName placement, int matchCount)
    {
        foreach (var matchCountOverride in Config.InterstitialAdEnabledAfterMatchCountOverrides ?? [])
        {
            if (matchCountOverride.Placement == placement)
                return matchCountOverride.MatchCount < matchCount;
        }
        return Config.AndroidStoreInterstitialAdEnabledAfterMatchCount < matchCount;
    }

    public TimeSpan InterstitialAdEnabledAfterPeriod => TimeSpan.FromDays(Config.InterstitialAdEnabledAfterDays);

    public bool VerboseLoggingEnabled => Config.VerboseLoggingEnabled;

    public bool IsInterstitialAdPlacementDisabled(AdPlacementName placement) => Contains(Config.DisabledInterstitialAdPlacements, placement);

    public bool IsRewardedAdPlacementDisabled(AdPlacementName placement) => Contains(Config.DisabledRewardedAdPlacements, placement);

    /// <summary>
    /// A missing list counts as empty, so no placement is disabled by it.
    /// </summary>
    private static bool Contains(AdPlacementName[]? placements, AdPlacementName placement) => placements is not null && Array.IndexOf(placements, placement) >= 0;

    private AdsConfig Config => _metagameConfigProvider.Get().Ads;
}
