/*
 * Turns a request for an ad into a ShowAdResult and, on success, into a network call whose later
 * events finish the request. Initialize hooks the network's start; that event subscribes the unit
 * events and loads both units after a delay. A request passes the gates, the one-ad test and
 * TestShow, then its callbacks wait in fields until a hidden, reward or display-failed event takes
 * them. Hidden and display-failed events also clear the showing flag and load the next ad.
 * Switches, paid counts and the last-shown time live in the saved state.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.State;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Engine.Loop;
using Bramlock.Services.Ads;

namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>
/// Decides through fixed gates whether an ad may show, shows one at a time through the ad network, keeps both units
/// loaded, remembers when an ad was last on screen, counts paid impressions and reports every step to analytics.
/// A caller's callbacks run exactly once. Main thread only: the network's callbacks arrive from its per-frame pump.
/// </summary>
public sealed class AdsService : IAdsService, IAdsDebugService, IDisposable
{
    public const string AlreadyInitializedMessage = "The AdsService is already initialized";
    public const string EmptyAdUnitIdReason = "EmptyAdUnitId";
    public static readonly TimeSpan FirstLoadDelay = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Wait between a failed load and the next try. Each failure schedules another try, so loading
    /// repeats every 3 seconds, plus the time of the request, with no limit on the count.
    /// </summary>
    public static readonly TimeSpan LoadRetryDelay = TimeSpan.FromMilliseconds(3000);
    public static readonly TimeSpan MilestonePeriod = TimeSpan.FromHours(48);

    private readonly IGameStateStorage _storage;
    private readonly IAdsConfiguration _configuration;
    private readonly IAnalyticsClient _analytics;
    private readonly IBoughtProducts _boughtProducts;
    private readonly IInAppProductConfiguration _products;
    private readonly ISubscriptionEntityProvider _subscriptions;
    private readonly IPlayerEntityProvider _players;
    private readonly IRewardWidgetService _rewardWidgets;
    private readonly IDateTimeProvider _clock;
    private readonly IAdNetwork _network;
    private readonly INetworkReachability _reachability;
    private readonly IFrameLoop _loop;
    /// <summary>
    /// Ids already logged as missing from the catalogue. The payer test runs on many paths, and
    /// this keeps the error to one per product for the life of the service.
    /// </summary>
    private readonly HashSet<InAppProductId> _reportedUnknownProducts = new();
    /// <summary>
    /// True from a successful request until the ad is hidden or fails to display. Both kinds share
    /// it, so a rewarded ad also blocks an interstitial.
    /// </summary>
    private bool _isAdShowing;
    /// <summary>
    /// Set once the unit events are hooked. It stops a second subscription and tells Dispose
    /// whether there are handlers to remove.
    /// </summary>
    private bool _isSubscribed;
    /// <summary>
    /// The three callback slots are filled just before ShowAd and emptied by RunAndClear when the
    /// matching network event arrives.
    /// </summary>
    private Action? _interstitialAdClosed;
    private Action? _rewardedAdRewardReceived;
    private Action? _rewardedAdClosed;

    public AdsService(
        IGameStateStorage storage,
        IAdsConfiguration configuration,
        IAnalyticsClient analytics,
        IBoughtProducts boughtProducts,
        IInAppProductConfiguration products,
        ISubscriptionEntityProvider subscriptions,
        IPlayerEntityProvider players,
        IRewardWidgetService rewardWidgets,
        IDateTimeProvider clock,
        IAdNetwork network,
        INetworkReachability reachability,
        IFrameLoop loop)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _boughtProducts = boughtProducts ?? throw new ArgumentNullException(nameof(boughtProducts));
        _products = products ?? throw new ArgumentNullException(nameof(products));
        _subscriptions = subscriptions ?? throw new ArgumentNullException(nameof(subscriptions));
        _players = players ?? throw new ArgumentNullException(nameof(players));
        _rewardWidgets = rewardWidgets ?? throw new ArgumentNullException(nameof(rewardWidgets));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _reachability = reachability ?? throw new ArgumentNullException(nameof(reachability));
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
    }

    public bool IsInitialized => _network.IsInitialized;

    /// <summary>
    /// One true term is enough. It guards loading as well as showing, but leaves out the placement,
    /// match-count and account-age gates, so false here does not promise that a request will pass.
    /// </summary>
    public bool IsInterstitialAdDisabled => State.IsInterstitialAdDisabled || IsInapper || HasActiveSubscription || _configuration.IsInterstitialAdDisabled;

    /// <summary>
    /// Purchases and subscriptions play no part here: a payer can still watch rewarded ads.
    /// </summary>
    public bool IsRewardedAdDisabled => State.IsRewardedAdDisabled || _configuration.IsRewardedAdDisabled;

    public DateTime LastAdShownTimestamp => State.LastAdShownTimestamp;

    /// <summary>A payer: any bought product that the catalogue holds and that is not a subscription.</summary>
    private bool IsInapper
    {
        get
        {
            var bought = _boughtProducts.Ids;
            // With nothing bought the catalogue is not read at all.
            if (bought.Count == 0)
                return false;
            var catalogue = _products.GetAllInAppProducts();
            foreach (var id in bought)
            {
                var product = FindProduct(catalogue, id);
                if (product is null)
                {
                    // A product dropped from the catalogue counts as no entry, so a stale save never blocks the gates.
                    if (_reportedUnknownProducts.Add(id))
                        DebugLog.Error($"The bought product {(string?)id} is not in the in-app product catalogue; the payer test leaves it out.");
                    continue;
                }
                // One such product settles it. With an unknown id, a subscription and a one-off
                // purchase bought in that order, the first is logged and skipped, the second
                // passes by and the third returns true. Subscriptions are judged by
                // HasActiveSubscription instead.
                if (product.Type != InAppProductType.Subscription)
                    return true;
            }
            return false;
        }
    }

    private bool HasActiveSubscription
    {
        get
        {
            foreach (var subscription in _subscriptions.GetSubscriptionSet().GetAllSubscriptions())
            {
                if (subscription.IsActive)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Fetched from storage at each use rather than cached. Setters change the returned object in
    /// place and must call Save afterwards for the change to be kept.
    /// </summary>
    private AdsState State => _storage.Get().Ads;

    public void Initialize()
    {
        if (_network.IsInitialized)
        {
            DebugLog.Warning?.Log(AlreadyInitializedMessage);
            return;
        }
        // Removing first leaves exactly one handler when Initialize is called again before the
        // network has finished starting; removing a handler that is not there does nothing.
        _network.OnInitialized -= OnNetworkInitialized;
        _network.OnInitialized += OnNetworkInitialized;
        // Set before Initialize so that the network's start already runs with the chosen logging.
        _network.IsVerboseLogging = _configuration.VerboseLoggingEnabled;
        _network.Initialize([Text(_configuration.InterstitialAdUnitId), Text(_configuration.RewardedAdUnitId)]);
    }

    public ShowAdResult ShowInterstitialAd(Action onClosed, AdPlacementName placement)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(placement);
        var result = GetInterstitialAdDisabledResult(placement);
        // A gate's refusal outranks this test: a payer who asks while an ad is on screen gets
        // Inapper and onClosed runs. AlreadyShowing returns before any analytics event and without
        // running the callback.
        if (result == ShowAdResult.Success && _isAdShowing)
        {
            DebugLog.Info?.Log($"Interstitial ad for placement {(string?)placement} dropped. Other ad is showing now");
            return ShowAdResult.AlreadyShowing;
        }

        var unit = _configuration.InterstitialAdUnitId;
        // Read once, so the triggered event and TestShow work from the same answer.
        var isReady = IsReady(_network.Interstitial, unit);
        _analytics.SendEvent(new InterstitialAdWatchTriggeredEvent(unit, placement, isReady));
        if (result == ShowAdResult.Success)
        {
            result = TestShow(isReady, asInterstitial: true, () => LoadInterstitialAd(unit));
            if (result == ShowAdResult.Success)
            {
                // Slot and flag are set before ShowAd, so an event raised from within that call
                // would already find them.
                _interstitialAdClosed = onClosed;
                _isAdShowing = true;
                _network.Interstitial.ShowAd(Text(unit), (string?)placement ?? "");
                return result;
            }
        }

        // Reached by a refusing gate and by a failed test alike; the result's name is the reason
        // sent to analytics.
        _analytics.SendEvent(new InterstitialAdWatchFailedEvent(unit, placement, result.ToString()));
        onClosed();
        return result;
    }

    public ShowAdResult ShowRewardedAd(Action onRewardReceived, AdPlacementName placement, Action? onClosed = null, bool asInterstitial = false)
    {
        ArgumentNullException.ThrowIfNull(onRewardReceived);
        ArgumentNullException.ThrowIfNull(placement);
        // The flag swaps in the stricter interstitial gates. A payer then gets Inapper, and with
        // it the reward without an ad, where the rewarded gates would have gone on to show one.
        var result = asInterstitial ? GetInterstitialAdDisabledResult(placement) : GetRewardedAdDisabledResult(placement);
        if (result == ShowAdResult.Success && _isAdShowing)
        {
            DebugLog.Info?.Log($"Rewarded ad for placement {(string?)placement} dropped. Other ad is showing now");
            return ShowAdResult.AlreadyShowing;
        }

        var unit = _configuration.RewardedAdUnitId;
        var isReady = IsReady(_network.Rewarded, unit);
        _analytics.SendEvent(new RewardedAdWatchTriggeredEvent(unit, placement, isReady));
        if (result != ShowAdResult.Success)
        {
            // Ads are off for this player or placement: the reward comes without an ad.
            _analytics.SendEvent(new RewardedAdWatchFailedEvent(unit, placement, result.ToString()));
            // Reward first, then close, so the close callback can rely on the reward having been
            // handed over.
            onRewardReceived();
            onClosed?.Invoke();
            return result;
        }

        result = TestShow(isReady, asInterstitial, () => LoadRewardedAd(unit));
        // Neither callback runs on this path; the caller learns of the failure from the returned
        // result alone.
        if (result != ShowAdResult.Success)
        {
            _analytics.SendEvent(new RewardedAdWatchFailedEvent(unit, placement, result.ToString()));
            return result;
        }

        // Kept in two slots because the network reports the earned reward and the closing of the
        // ad as separate events.
        _rewardedAdRewardReceived = onRewardReceived;
        _rewardedAdClosed = onClosed;
        _isAdShowing = true;
        _network.Rewarded.ShowAd(Text(unit), (string?)placement ?? "");
        return result;
    }

    public void SetInterstitialAdDisabled(bool disabled)
    {
        State.IsInterstitialAdDisabled = disabled;
        _storage.Save();
    }

    public void SetRewardedAdDisabled(bool disabled)
    {
        State.IsRewardedAdDisabled = disabled;
        _storage.Save();
    }

    public void Dispose()
    {
        // Removed before the early return, because Initialize may have hooked it although the
        // network never finished starting.
        _network.OnInitialized -= OnNetworkInitialized;
        if (!_isSubscribed)
            return;
        _isSubscribed = false;
        var interstitial = _network.Interstitial;
        // This list and the one in OnNetworkInitialized must match: a handler added there and not
        // removed here would keep this service reachable from the network.
        interstitial.OnAdDisplayed -= OnInterstitialDisplayed;
        interstitial.OnAdRevenuePaid -= OnInterstitialRevenuePaid;
        interstitial.OnAdHidden -= OnInterstitialHidden;
        interstitial.OnAdLoaded -= OnAdLoaded;
        interstitial.OnAdDisplayFailed -= OnInterstitialDisplayFailed;
        interstitial.OnAdLoadFailed -= OnInterstitialLoadFailed;
        var rewarded = _network.Rewarded;
        rewarded.OnAdDisplayed -= OnRewardedDisplayed;
        rewarded.OnAdReceivedReward -= OnRewardedRewardReceived;
        rewarded.OnAdRevenuePaid -= OnRewardedRevenuePaid;
        rewarded.OnAdHidden -= OnRewardedHidden;
        rewarded.OnAdLoaded -= OnAdLoaded;
        rewarded.OnAdDisplayFailed -= OnRewardedDisplayFailed;
        rewarded.OnAdLoadFailed -= OnRewardedLoadFailed;
    }

    /// <summary>
    /// The first gate that refuses names the result, so the order matters: a payer with an active
    /// subscription is reported as Inapper, not SubscriptionActive. Switches come next, then the
    /// player's progress.
    /// </summary>
    private ShowAdResult GetInterstitialAdDisabledResult(AdPlacementName placement)
    {
        if (IsInapper)
            return ShowAdResult.Inapper;
        if (HasActiveSubscription)
            return ShowAdResult.SubscriptionActive;
        if (State.IsInterstitialAdDisabled || _configuration.IsInterstitialAdDisabled || _configuration.IsInterstitialAdPlacementDisabled(placement))
            return ShowAdResult.Disabled;
        var player = _players.GetPlayer();
        if (!_configuration.CheckInterstitialAdEnabledForMatchCount(placement, player.MatchCount))
            return ShowAdResult.Disabled;
        // The end of the period is still refused: with 24 hours configured, an account exactly 24
        // hours old gets Disabled.
        if (player.TimeSinceCreated <= _configuration.InterstitialAdEnabledAfterPeriod)
            return ShowAdResult.Disabled;
        return ShowAdResult.Success;
    }

    /// <summary>
    /// Adds the placement's own switch to the general ones; match count and account age are not
    /// asked.
    /// </summary>
    private ShowAdResult GetRewardedAdDisabledResult(AdPlacementName placement) =>
        IsRewardedAdDisabled || _configuration.IsRewardedAdPlacementDisabled(placement) ? ShowAdResult.Disabled : ShowAdResult.Success;

    /// <summary>The tests after the gates, in order; a unit that is not ready starts loading.</summary>
    private ShowAdResult TestShow(bool isReady, bool asInterstitial, Action load)
    {
        // Comes first so that load is not called on a network that has not started.
        if (!_network.IsInitialized)
            return ShowAdResult.NotInitialized;
        if (!isReady)
        {
            // The ad is loaded for a later request and does not show by itself when it arrives;
            // the caller has to ask again.
            load();
            return ShowAdResult.NotReady;
        }
        // A unit that is already loaded is still refused while the device is offline.
        if (!_reachability.IsReachable)
            return ShowAdResult.NoInternet;
        // Plain rewarded ads skip the interval, though showing one restarts it for interstitials.
        // With a minimum of 60 seconds, a request 60 seconds after the last ad is Throttled and
        // one at 61 seconds passes, which is when the scheduler asks.
        if (asInterstitial && IsInterstitialAdThrottled())
            return ShowAdResult.Throttled;
        return ShowAdResult.Success;
    }

    /// <summary>An interval exactly as long as the minimum is still throttled.</summary>
    private bool IsInterstitialAdThrottled() => _clock.UtcNow - State.LastAdShownTimestamp <= _configuration.InterstitialAdIntervalMin;

    /// <summary>
    /// A unit without an id counts as not ready and the network is not asked about it.
    /// </summary>
    private static bool IsReady(IAdUnits units, AdUnitId unit) => !string.IsNullOrEmpty(unit) && units.IsAdReady(Text(unit));

    private void OnNetworkInitialized()
    {
        // A repeated start event must not hook the handlers twice, or each paid impression would
        // be counted and reported twice.
        if (_isSubscribed)
            return;
        _isSubscribed = true;
        var interstitial = _network.Interstitial;
        interstitial.OnAdDisplayed += OnInterstitialDisplayed;
        interstitial.OnAdRevenuePaid += OnInterstitialRevenuePaid;
        interstitial.OnAdHidden += OnInterstitialHidden;
        interstitial.OnAdLoaded += OnAdLoaded;
        interstitial.OnAdDisplayFailed += OnInterstitialDisplayFailed;
        interstitial.OnAdLoadFailed += OnInterstitialLoadFailed;
        var rewarded = _network.Rewarded;
        rewarded.OnAdDisplayed += OnRewardedDisplayed;
        rewarded.OnAdReceivedReward += OnRewardedRewardReceived;
        rewarded.OnAdRevenuePaid += OnRewardedRevenuePaid;
        rewarded.OnAdHidden += OnRewardedHidden;
        rewarded.OnAdLoaded += OnAdLoaded;
        rewarded.OnAdDisplayFailed += OnRewardedDisplayFailed;
        rewarded.OnAdLoadFailed += OnRewardedLoadFailed;
        // The event handler cannot await, so the loop takes over the task.
        _loop.Forget(LoadAfterStartAsync());
    }

    private async Task LoadAfterStartAsync()
    {
        // The unit ids are read after the wait, so the load uses the configuration as it stands
        // then.
        await _loop.Delay(FirstLoadDelay);
        LoadInterstitialAd(_configuration.InterstitialAdUnitId);
        LoadRewardedAd(_configuration.RewardedAdUnitId);
    }

    private void LoadInterstitialAd(AdUnitId unit)
    {
        // Asks for nothing when interstitials are off for this player, the id is empty or an ad is
        // already waiting, so callers need no checks of their own.
        if (IsInterstitialAdDisabled || string.IsNullOrEmpty(unit) || _network.Interstitial.IsAdReady(Text(unit)))
            return;
        DebugLog.Info?.Log($"Start loding Interstitial ad. Ad Unit Id: {(string?)unit}");
        _network.Interstitial.LoadAd(Text(unit));
    }

    private void LoadRewardedAd(AdUnitId unit)
    {
        // Uses the rewarded switches alone, so a payer's rewarded unit keeps loading after the
        // interstitial one has stopped.
        if (IsRewardedAdDisabled || string.IsNullOrEmpty(unit) || _network.Rewarded.IsAdReady(Text(unit)))
            return;
        DebugLog.Info?.Log($"Start loding Rewarded ad. Ad Unit Id: {(string?)unit}");
        _network.Rewarded.LoadAd(Text(unit));
    }

    private async Task ReloadAfterFailureAsync(Action<AdUnitId> load, AdUnitId unit)
    {
        // Ignores the time scale, so a paused or slowed game does not hold back the retry.
        await _loop.Delay(LoadRetryDelay, ignoreTimeScale: true);
        // The load method repeats its checks after the wait, so a unit that was switched off or
        // became ready meanwhile is not requested.
        load(unit);
    }

    /// <summary>
    /// Nothing to record: readiness is asked of the network through IsAdReady whenever it is
    /// needed.
    /// </summary>
    private void OnAdLoaded(string unit, AdInfo info)
    {
    }

    /// <summary>
    /// Stamped at display and again on hiding, so the interval runs from the close. An ad shown at
    /// 12:00:00 and closed at 12:00:30 with a 60-second minimum blocks interstitials through
    /// 12:01:30.
    /// </summary>
    private void OnInterstitialDisplayed(string unit, AdInfo info) => UpdateLastAdShownTimestamp();

    private void OnRewardedDisplayed(string unit, AdInfo info) => UpdateLastAdShownTimestamp();

    private void OnInterstitialRevenuePaid(string unit, AdInfo info)
    {
        // The count must grow before ReportPaid, which saves it and tests it against the
        // milestone.
        State.InterstitialAdWatchPaidCount++;
        ReportPaid(info, new InterstitialAdWatchPaidEvent(new AdUnitId(unit), new AdPlacementName(info.Placement), info.RevenueUsd));
    }

    private void OnRewardedRevenuePaid(string unit, AdInfo info)
    {
        State.RewardedAdWatchPaidCount++;
        ReportPaid(info, new RewardedAdWatchPaidEvent(new AdUnitId(unit), new AdPlacementName(info.Placement), info.RevenueUsd));
    }

    /// <summary>After a paid counter grew: save, report the revenue and the paid event, and test the milestone.</summary>
    private void ReportPaid(AdInfo info, AdWatchPaidEvent paid)
    {
        // Saved before anything is reported, so the stored count already includes the impression
        // that analytics hears about.
        _storage.Save();
        _analytics.AdRevenue(info.RevenueUsd, info.NetworkName, info.AdUnitId, info.Placement, info.AdFormat);
        _analytics.SendEvent(paid);
        TrySendInt15Rew4AnalyticsEvent();
    }

    private void OnInterstitialHidden(string unit, AdInfo info)
    {
        // Cleared before the callback runs, so a caller that asks for another ad from onClosed is
        // not turned away as AlreadyShowing.
        _isAdShowing = false;
        UpdateLastAdShownTimestamp();
        _analytics.SendEvent(new InterstitialAdWatchedEvent(new AdUnitId(unit), new AdPlacementName(info.Placement)));
        RunAndClear(ref _interstitialAdClosed);
        // Runs after the callback, which may have bought something or changed a switch; the load
        // then respects the new state.
        LoadInterstitialAd(new AdUnitId(unit));
    }

    private void OnRewardedHidden(string unit, AdInfo info)
    {
        // Closing grants no reward; that belongs to OnRewardedRewardReceived. The flag is cleared
        // first, as for interstitials, so the close callback can ask again.
        _isAdShowing = false;
        UpdateLastAdShownTimestamp();
        RunAndClear(ref _rewardedAdClosed);
        LoadRewardedAd(new AdUnitId(unit));
    }

    private void OnRewardedRewardReceived(string unit, AdReward reward, AdInfo info)
    {
        var placement = new AdPlacementName(info.Placement);
        if (string.IsNullOrEmpty(unit))
        {
            // Nothing is granted and the waiting reward stays for a report that names its unit.
            _analytics.SendEvent(new RewardedAdWatchFailedEvent(new AdUnitId(unit), placement, EmptyAdUnitIdReason));
            return;
        }
        _analytics.SendEvent(new RewardedAdWatchedEvent(new AdUnitId(unit), placement));
        // Scheduled before the caller's callback, so the reward widget is already requested when
        // the reward is granted.
        _rewardWidgets.ScheduleRewardWidget();
        RunAndClear(ref _rewardedAdRewardReceived);
    }

    /// <summary>
    /// The reason here is the network's error code, whereas a request refused up front reports the
    /// name of its ShowAdResult.
    /// </summary>
    private void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info) =>
        DisplayFailed(new InterstitialAdWatchFailedEvent(new AdUnitId(unit), new AdPlacementName(info.Placement), error.Code.ToString()), ref _interstitialAdClosed, LoadInterstitialAd);

    /// <summary>
    /// Hands over the close slot, so a rewarded ad that fails to display ends the request without
    /// granting the reward.
    /// </summary>
    private void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info) =>
        DisplayFailed(new RewardedAdWatchFailedEvent(new AdUnitId(unit), new AdPlacementName(info.Placement), error.Code.ToString()), ref _rewardedAdClosed, LoadRewardedAd);

    /// <summary>
    /// The slot comes by reference so that one body can empty the right field for either kind. The
    /// last-shown time is not touched here, so a failed display does not itself start a new
    /// interval.
    /// </summary>
    private void DisplayFailed(AdWatchFailedEvent failed, ref Action? closed, Action<AdUnitId> load)
    {
        _isAdShowing = false;
        _analytics.SendEvent(failed);
        RunAndClear(ref closed);
        load(failed.AdUnitId ?? new AdUnitId());
    }

    /// <summary>
    /// Passes the load method itself, so the retry goes through the same checks as a first load.
    /// </summary>
    private void OnInterstitialLoadFailed(string unit, AdError error) => _loop.Forget(ReloadAfterFailureAsync(LoadInterstitialAd, new AdUnitId(unit)));

    private void OnRewardedLoadFailed(string unit, AdError error) => _loop.Forget(ReloadAfterFailureAsync(LoadRewardedAd, new AdUnitId(unit)));

    private void TrySendInt15Rew4AnalyticsEvent()
    {
        var state = State;
        // Either count is enough, and the player's age may be at most 48 hours. The limits are
        // strict, so the 15th paid interstitial or the 4th paid rewarded ad is the first to
        // qualify: 15 and 0 at 30 hours passes, 14 and 3 does not.
        if (_players.GetPlayer().TimeSinceCreated <= MilestonePeriod && (state.InterstitialAdWatchPaidCount > 14 || state.RewardedAdWatchPaidCount > 3))
            _analytics.Int15Rew4();
    }

    private void UpdateLastAdShownTimestamp()
    {
        State.LastAdShownTimestamp = _clock.UtcNow;
        // Saved at once, so the minimum interval still holds after the game is restarted.
        _storage.Save();
    }

    /// <summary>
    /// The network takes plain strings; an id without text becomes an empty one instead of null.
    /// </summary>
    private static string Text(AdUnitId unit) => (string?)unit ?? "";

    /// <summary>
    /// Empties the slot before calling. A callback may request a new ad, which fills the same slot,
    /// and clearing afterwards would wipe that new callback. A second event for the same ad finds
    /// null and does nothing.
    /// </summary>
    private static void RunAndClear(ref Action? slot)
    {
        var callback = slot;
        slot = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Scans in order and returns the first match; null tells the payer test that the catalogue
    /// lacks the id.
    /// </summary>
    private static InAppProductInfo? FindProduct(IReadOnlyList<InAppProductInfo> catalogue, InAppProductId id)
    {
        foreach (var product in catalogue)
        {
            if (product.Id == id)
                return product;
        }
        return null;
    }
}
