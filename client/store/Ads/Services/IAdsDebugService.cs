namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>The developer switches that turn ads off for this profile; each change is saved.</summary>
public interface IAdsDebugService
{
    void SetInterstitialAdDisabled(bool disabled);

    void SetRewardedAdDisabled(bool disabled);
}
