using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Ads.Configuration;

/// <summary>Reads <see cref="MetagameConfig.Ads"/> on every call.</summary>
public sealed class AdsConfiguration : IAdsConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public AdsConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public bool IsInterstitialAdDisabled => Config.IsInterstitialAdDisabled;

    public bool IsRewardedAdDisabled => Config.IsRewardedAdDisabled;

    public AdUnitId? InterstitialAdUnitId => Config.InterstitialAdUnitId;

    public AdUnitId? RewardedAdUnitId => Config.RewardedAdUnitId;

    public bool VerboseLoggingEnabled => Config.VerboseLoggingEnabled;

    private AdsConfig Config => _metagameConfigProvider.Get().Ads;
}
