namespace Bramlock.Client.Metagame.Ads.Configuration;

public interface IAdsConfiguration
{
    bool IsInterstitialAdDisabled { get; }

    bool IsRewardedAdDisabled { get; }

    AdUnitId? InterstitialAdUnitId { get; }

    AdUnitId? RewardedAdUnitId { get; }

    bool VerboseLoggingEnabled { get; }
}
