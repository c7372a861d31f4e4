/*
 * Puts the ads service, its saved switches, the ad network and the interstitial scheduler behind
 * bindable properties and commands for a debug menu. A switch setter writes through the debug
 * service and then raises PropertyChanged for itself and for the status text that depends on it.
 * The getters keep no copy; they read storage, the service or the scheduler at each call. Tick
 * announces the countdown while its refresh switch is on.
 */
using System.ComponentModel;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Engine.Composition;
using Bramlock.Services.Ads;

namespace Bramlock.Client.Metagame.Ads.DebugOptions;

/// <summary>
/// Developer options of the ads: the saved switches that turn each kind off with its status, an ad of each kind at
/// the placement "DebugMenu", the ad network's debugger and consent flow, and the scheduler's next attempt.
/// </summary>
public sealed class AdsDebugOptions : IDebugOptions, INotifyPropertyChanged, ITickable
{
    public const string Disabled = "Disabled";
    public const string Enabled = "Enabled";

    /// <summary>
    /// Shared by all ticks, so a refresh on every frame allocates no new event arguments.
    /// </summary>
    private static readonly PropertyChangedEventArgs NextAttemptChanged = new(nameof(ScheduledAdNextAttempt));

    private readonly IAdsService _adsService;
    private readonly IAdsDebugService _debugService;
    private readonly IGameStateStorage _storage;
    private readonly IInterstitialAdScheduler _scheduler;
    private readonly IAdNetwork _network;

    public AdsDebugOptions(IAdsService adsService, IAdsDebugService debugService, IGameStateStorage storage, IInterstitialAdScheduler scheduler, IAdNetwork network)
    {
        _adsService = adsService ?? throw new ArgumentNullException(nameof(adsService));
        _debugService = debugService ?? throw new ArgumentNullException(nameof(debugService));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        _network = network ?? throw new ArgumentNullException(nameof(network));
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>
    /// Holds just the saved switch, while InterstitialAdStatus shows the service's combined answer.
    /// With the switch off the status can still read Disabled, for example for a payer.
    /// </summary>
    public bool IsInterstitialAdForceDisabled
    {
        get => _storage.Get().Ads.IsInterstitialAdDisabled;
        set
        {
            // The write comes before both notifications, because a bound view reads the getters
            // again when the event arrives and would otherwise show the old value.
            _debugService.SetInterstitialAdDisabled(value);
            Changed(nameof(IsInterstitialAdForceDisabled));
            Changed(nameof(InterstitialAdStatus));
        }
    }

    public bool IsRewardedAdForceDisabled
    {
        get => _storage.Get().Ads.IsRewardedAdDisabled;
        set
        {
            _debugService.SetRewardedAdDisabled(value);
            Changed(nameof(IsRewardedAdForceDisabled));
            Changed(nameof(RewardedAdStatus));
        }
    }

    public string InterstitialAdStatus => _adsService.IsInterstitialAdDisabled ? Disabled : Enabled;

    public string RewardedAdStatus => _adsService.IsRewardedAdDisabled ? Disabled : Enabled;

    /// <summary>Whole seconds until the scheduler's next attempt, the next whole second up, never below 0.</summary>
    public int ScheduledAdNextAttempt => Math.Max(0, (int)Math.Ceiling(_scheduler.TimeUntilNextAttempt.TotalSeconds));

    /// <summary>While on, <see cref="ScheduledAdNextAttempt"/> refreshes every frame.</summary>
    public bool RefreshScheduledAdNextAttempt { get; set; }

    /// <summary>
    /// Passes the same gates as any other placement, so it may show nothing. The callback is empty
    /// rather than null because the service throws on null.
    /// </summary>
    public void ShowInterstitialAd() => _adsService.ShowInterstitialAd(static () => { }, AdPlacementName.DebugMenu);

    public void ShowRewardedAd() => _adsService.ShowRewardedAd(static () => { }, AdPlacementName.DebugMenu);

    public void ShowMediationDebugger() => _network.ShowMediationDebugger();

    /// <summary>
    /// A null error means the flow ended without a failure, and nothing is logged.
    /// </summary>
    public void ShowCmpFlow() => _network.ShowConsentFlow(error =>
    {
        if (error is not null)
            DebugLog.Error($"Show CMP Error. Code: {error.Code}, Message: {error.Message}");
    });

    public void Tick()
    {
        // The countdown changes with the clock and no setter announces it, so it has to be raised
        // from here.
        if (RefreshScheduledAdNextAttempt)
            PropertyChanged?.Invoke(this, NextAttemptChanged);
    }

    private void Changed(string property) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
}
