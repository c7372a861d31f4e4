namespace Bramlock.Client.Metagame.Ads.Configuration;

/// <summary>The ads section as the ads service reads it, on every call.</summary>
public interface IAdsConfiguration
{
    bool IsInterstitialAdDisabled { get; }

    bool IsRewardedAdDisabled { get; }

    AdUnitId InterstitialAdUnitId { get; }

    AdUnitId RewardedAdUnitId { get; }

    TimeSpan InterstitialAdIntervalMin { get; }

    /// <summary>Whether a player with <paramref name="matchCount"/> finished matches passes the match-count gate at the placement.</summary>
    bool CheckInterstitialAdEnabledForMatchCount(AdPlacementName placement, int matchCount);

    TimeSpan InterstitialAdEnabledAfterPeriod { get; }

    bool VerboseLoggingEnabled { get; }

    bool IsInterstitialAdPlacementDisabled(AdPlacementName placement);

    bool IsRewardedAdPlacementDisabled(AdPlacementName placement);
}
