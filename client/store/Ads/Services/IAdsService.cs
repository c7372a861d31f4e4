namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>Rewarded and interstitial ads.</summary>
public interface IAdsService
{
    /// <summary>Starts the ads service once; a second call only logs a warning.</summary>
    void Initialize();
}
