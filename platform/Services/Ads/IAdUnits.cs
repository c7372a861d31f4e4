namespace Bramlock.Services.Ads;

/// <summary>
/// One ad format of the ad network (interstitial or rewarded) over its units. Every callback is raised on the main
/// thread, from the network's per-frame pump, never from inside the call that caused it.
/// </summary>
public interface IAdUnits
{
    event Action<string, AdInfo>? OnAdLoaded;

    event Action<string, AdError>? OnAdLoadFailed;

    event Action<string, AdInfo>? OnAdDisplayed;

    event Action<string, AdError, AdInfo>? OnAdDisplayFailed;

    event Action<string, AdInfo>? OnAdHidden;

    event Action<string, AdInfo>? OnAdRevenuePaid;

    bool IsAdReady(string adUnitId);

    /// <summary>Starts loading an ad into the unit; ignored while one is loading or ready.</summary>
    void LoadAd(string adUnitId);

    /// <summary>Shows the unit's ready ad with the placement's name.</summary>
    void ShowAd(string adUnitId, string placement);
}
