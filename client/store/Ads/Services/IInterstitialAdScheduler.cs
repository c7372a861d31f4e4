namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>Shows interstitial ads at intervals while a screen that asks for them is shown.</summary>
public interface IInterstitialAdScheduler
{
    void Start();

    void Stop();
}
