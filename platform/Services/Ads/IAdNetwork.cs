namespace Bramlock.Services.Ads;

/// <summary>The ad mediation network: initialised once with the game's ad units, then loads and shows ads per format.</summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Raised once, from the pump, when initialisation completes.</summary>
    event Action? OnInitialized;

    bool IsVerboseLogging { get; set; }

    /// <summary>Starts the network with the game's ad units: the interstitial unit first, the rewarded unit second.</summary>
    void Initialize(IReadOnlyList<string> adUnitIds);

    /// <summary>Opens the network's own debugger over its units.</summary>
    void ShowMediationDebugger();

    /// <summary>Opens the consent flow for an existing user; the callback gets the error, or null once it completed.</summary>
    void ShowConsentFlow(Action<AdError?> onCompleted);

    IAdUnits Interstitial { get; }

    IRewardedAdUnits Rewarded { get; }
}
