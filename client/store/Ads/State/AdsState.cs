namespace Bramlock.Client.Metagame.Ads.State;

/// <summary>Ad bookkeeping: the developer switches that turn ads off.</summary>
public sealed class AdsState
{
    public bool IsInterstitialAdDisabled { get; set; }

    public bool IsRewardedAdDisabled { get; set; }
}
