using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Extensions;
using Bramlock.Client.App.Inactivity;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// A full-screen page, shown and hidden as a whole through its canvas group. While shown it may run the
/// player-inactivity tracker and the interstitial ad scheduler, fit its safe area and show its header.
/// Screens attach their listeners in <see cref="OnSubscribe"/> and detach them in <see cref="OnUnsubscribe"/>.
/// </summary>
public abstract class ScreenBase : Component
{
    /// <summary>The screen's root group; the screen is visible exactly while its alpha is above 0.</summary>
    public CanvasGroup CanvasGroup { get; set; } = null!;

    public ScreenHeader? ScreenHeader { get; set; }

    public SafeArea? SafeArea { get; set; }

    public bool TrackPlayerInactivity { get; set; }

    public bool ScheduleInterstitialAd { get; set; }

    [Inject]
    public IConnectionBehaviour Connection { get; set; } = null!;

    [Inject]
    public ISimulationGameProvider SimulationGameProvider { get; set; } = null!;

    [Inject]
    public IScreensManager ScreensManager { get; set; } = null!;

    [Inject]
    public IAnalyticsClient AnalyticsClient { get; set; } = null!;

    [Inject]
    public IAdsService AdsService { get; set; } = null!;

    [Inject]
    public IPlayerInactivityTracker PlayerInactivityTracker { get; set; } = null!;

    [Inject]
    public IInterstitialAdScheduler InterstitialAdScheduler { get; set; } = null!;

    public bool IsVisible => CanvasGroup.Alpha > 0f;

    public abstract GameScreenName ScreenName { get; }

    public virtual void Show()
    {
        ScreenHeader?.SceneObject.SetActive(true);
        if (TrackPlayerInactivity)
            PlayerInactivityTracker.Start();
        if (ScheduleInterstitialAd)
            InterstitialAdScheduler.Start();
        SafeArea?.Activate();
        CanvasGroup.SetVisible(true);
        OnSubscribe();
    }

    public virtual void Hide()
    {
        ScreenHeader?.SceneObject.SetActive(false);
        if (TrackPlayerInactivity)
            PlayerInactivityTracker.Stop();
        if (ScheduleInterstitialAd)
            InterstitialAdScheduler.Stop();
        SafeArea?.Deactivate();
        CanvasGroup.SetVisible(false);
        OnUnsubscribe();
    }

    protected virtual void OnSubscribe() => PlayerInactivityTracker.OnPlayerInactive += OnPlayerInactive;

    protected virtual void OnUnsubscribe() => PlayerInactivityTracker.OnPlayerInactive -= OnPlayerInactive;

    /// <summary>The player left a shown screen idle: a rewarded ad under the interstitial rules, with no reward.</summary>
    protected virtual void OnPlayerInactive() => AdsService.ShowRewardedAd(static () => { }, AdPlacementName.Inactive, asInterstitial: true);
}
