/*
 * Simulates loading and showing ads on top of one queue of delayed actions. Calls such as LoadAd
 * and ShowAd check the state and queue closures through Schedule; Tick runs the closures that are
 * due, and these finish the state change and raise the events. The two LocalAdUnits, one per
 * format, keep their own loading and ready sets but share the queue, the registered units and the
 * single _showing slot, so at most one ad is on screen across both formats. The working order is
 * Initialize, a Tick, LoadAd, a Tick after the load time, then ShowAd.
 */
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;

namespace Bramlock.Services.Ads;

/// <summary>
/// Stands in for the ad network. Loads take <see cref="AdsSettings.LoadSeconds"/> and fill or not; a shown ad puts
/// the placeholder on screen for <see cref="AdsSettings.ShowSeconds"/> of real time, reports itself displayed and
/// paid, a rewarded one its reward (when the settings grant it), then closes; a display error from the settings
/// fails every show. Everything happens in <see cref="Tick"/>, once a frame on the main thread: a call only
/// schedules, so no callback ever runs inside the call that caused it.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, ITickable
{
    public const string NetworkName = "LocalAdNetwork";

    private readonly AdsSettings _settings;
    private readonly IAdPlaceholder _placeholder;
    private readonly ITime _time;
    private readonly TextWriter _log;
    /// <summary>
    /// Kept in the order of scheduling, not of due time; Tick searches it for the earliest entry.
    /// </summary>
    private readonly List<Scheduled> _scheduled = new();
    private readonly HashSet<string> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Numbers the scheduled actions from 1 upwards. It breaks ties between equal due times and
    /// tells Tick which entries were added after it began.
    /// </summary>
    private long _sequence;
    private Showing? _showing;

    public LocalAdNetwork(AdsSettings settings, IAdPlaceholder placeholder, ITime time, TextWriter log)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _placeholder = placeholder ?? throw new ArgumentNullException(nameof(placeholder));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Interstitial = new LocalAdUnits(this, "Interstitial");
        Rewarded = new LocalAdUnits(this, "Rewarded");
    }

    public event Action? OnInitialized;

    public bool IsInitialized { get; private set; }

    public bool IsVerboseLogging { get; set; }

    IAdUnits IAdNetwork.Interstitial => Interstitial;

    IRewardedAdUnits IAdNetwork.Rewarded => Rewarded;

    internal LocalAdUnits Interstitial { get; }

    internal LocalAdUnits Rewarded { get; }

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>
    /// Units are registered at once, but IsInitialized turns true only in a later Tick, so a LoadAd
    /// made right after this call still fails. A repeated call adds its units to the set and raises
    /// no second OnInitialized.
    /// </summary>
    public void Initialize(IReadOnlyList<string> adUnitIds)
    {
        ArgumentNullException.ThrowIfNull(adUnitIds);
        Log($"Initialize [{string.Join(", ", adUnitIds)}]");
        foreach (var unit in adUnitIds)
        {
            if (!string.IsNullOrEmpty(unit))
                _units.Add(unit);
        }
        Schedule(0, () =>
        {
            if (IsInitialized)
                return;
            IsInitialized = true;
            OnInitialized?.Invoke();
        });
    }

    /// <summary>The stand-in's debugger is one line per format: the units that are loading and ready.</summary>
    public void ShowMediationDebugger()
    {
        // Goes straight to the writer rather than through Log, so the report appears even with
        // verbose logging off.
        _log.WriteLine($"[AdNetwork] initialised {IsInitialized}, showing {_showing?.Unit ?? "nothing"}");
        _log.WriteLine($"[AdNetwork] {Interstitial.Describe()}");
        _log.WriteLine($"[AdNetwork] {Rewarded.Describe()}");
    }

    /// <summary>The stand-in collects no consent: the flow completes at the next pump.</summary>
    public void ShowConsentFlow(Action<AdError?> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        Log("ShowConsentFlow");
        // IsInitialized is read when the action runs. Called right after Initialize, the flow
        // therefore completes without an error, because the initialisation was queued first and
        // runs first.
        Schedule(0, () => onCompleted(IsInitialized ? null : new AdError(AdErrorCode.InternalError, "The ad network is not initialised.")));
    }

    /// <summary>Runs what fell due: loads that end, the shown ad's countdown, its reward and its close.</summary>
    public void Tick()
    {
        var now = _time.UnscaledTime;
        // Actions queued by the callbacks below get a higher sequence and wait for the next Tick
        // even when due at once. Without this limit, a handler that reloads after each failure
        // could keep the loop running forever when the delay is zero.
        var last = _sequence;
        while (true)
        {
            var next = -1;
            // The whole list is searched again after each action, since the action may have added
            // entries.
            for (var i = 0; i < _scheduled.Count; i++)
            {
                var s = _scheduled[i];
                if (s.Sequence <= last && s.Due <= now && (next < 0 || Earlier(s, _scheduled[next])))
                    next = i;
            }
            if (next < 0)
                break;
            var due = _scheduled[next];
            // Removed before it runs, so an action that throws is not repeated by the next Tick.
            _scheduled.RemoveAt(next);
            due.Action();
        }
        // Checked after the actions, so an ad that closed in this Tick gets no countdown. With
        // EndsAt 13 and now 11.5 the placeholder receives 1.5.
        if (_showing is { } showing)
            _placeholder.Countdown(Math.Max(0, showing.EndsAt - now));
    }

    /// <summary>
    /// Orders by due time, then by scheduling order: entries (due 5, sequence 3), (due 4, sequence
    /// 9) and (due 5, sequence 7) run as 9, 3, 7.
    /// </summary>
    private static bool Earlier(Scheduled a, Scheduled b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    /// <summary>
    /// A delay of 0 means the next Tick to start, or the one after when called from inside a Tick.
    /// </summary>
    private void Schedule(double seconds, Action action) =>
        _scheduled.Add(new Scheduled(_time.UnscaledTime + seconds, ++_sequence, action));

    private void Log(string line)
    {
        if (IsVerboseLogging)
            _log.WriteLine($"[AdNetwork] {line}");
    }

    /// <summary>
    /// Revenue stays 0 in every callback but OnAdRevenuePaid, which gets a copy carrying the
    /// amount.
    /// </summary>
    private AdInfo Info(string unit, string format, string? placement, double revenue = 0) => new(unit, format, placement, NetworkName, revenue);

    private sealed record Scheduled(double Due, long Sequence, Action Action);

    private sealed record Showing(LocalAdUnits Units, string Unit, string Placement, double EndsAt);

    /// <summary>One format's units: which are loading or ready, and the show of one of them.</summary>
    internal sealed class LocalAdUnits : IRewardedAdUnits
    {
        private readonly LocalAdNetwork _network;
        private readonly string _format;
        private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
        private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

        public LocalAdUnits(LocalAdNetwork network, string format)
        {
            _network = network;
            _format = format;
        }

        public event Action<string, AdInfo>? OnAdLoaded;

        public event Action<string, AdError>? OnAdLoadFailed;

        public event Action<string, AdInfo>? OnAdDisplayed;

        public event Action<string, AdError, AdInfo>? OnAdDisplayFailed;

        public event Action<string, AdInfo>? OnAdHidden;

        public event Action<string, AdInfo>? OnAdRevenuePaid;

        public event Action<string, AdReward, AdInfo>? OnAdReceivedReward;

        public bool IsAdReady(string adUnitId) => _ready.Contains(adUnitId);

        public string Describe() => $"{_format}: loading [{string.Join(", ", _loading)}], ready [{string.Join(", ", _ready)}]";

        public void LoadAd(string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(adUnitId);
            // A unit leaves the ready set when its show begins, so its next ad can be loaded while
            // the current one is still on screen.
            if (_loading.Contains(adUnitId) || _ready.Contains(adUnitId))
                return;
            var network = _network;
            network.Log($"LoadAd {_format} {adUnitId}");
            // A refused load never enters _loading, so each repeated call queues its own failure.
            // Both reasons share the InvalidAdUnit code and differ only in the message.
            if (!network.IsInitialized || !network._units.Contains(adUnitId))
            {
                var reason = network.IsInitialized ? $"The ad unit {adUnitId} is not one the network was initialised with." : "The ad network is not initialised.";
                network.Schedule(0, () => OnAdLoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.InvalidAdUnit, reason)));
                return;
            }
            _loading.Add(adUnitId);
            network.Schedule(network._settings.LoadSeconds, () =>
            {
                // Cleared before the callbacks, so a handler of OnAdLoadFailed can call LoadAd
                // again and not have it ignored.
                _loading.Remove(adUnitId);
                // Fill is read when the load ends, not when it was requested.
                if (!network._settings.Fill)
                {
                    network.Log($"{_format} {adUnitId}: no fill");
                    OnAdLoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NoFill, "No ad to show."));
                    return;
                }
                _ready.Add(adUnitId);
                network.Log($"{_format} {adUnitId}: loaded");
                OnAdLoaded?.Invoke(adUnitId, network.Info(adUnitId, _format, null));
            });
        }

        public void ShowAd(string adUnitId, string placement)
        {
            ArgumentNullException.ThrowIfNull(adUnitId);
            ArgumentNullException.ThrowIfNull(placement);
            var network = _network;
            network.Log($"ShowAd {_format} {adUnitId} at {placement}");
            var info = network.Info(adUnitId, _format, placement);
            AdError? error = null;
            // The order of these checks decides whether the loaded ad is used up. A show refused
            // because another ad is on screen leaves it ready, while a display error from the
            // settings comes after Remove and costs the ad, so the unit must be loaded again.
            if (network._showing is not null)
                error = new AdError(AdErrorCode.AdAlreadyShowing, "Another ad is on screen.");
            else if (!_ready.Remove(adUnitId))
                error = new AdError(AdErrorCode.AdNotReady, $"The ad unit {adUnitId} has no ad loaded.");
            else if (network._settings.DisplayError is { } code)
                error = new AdError(code, "The ad could not be displayed.");
            if (error is not null)
            {
                network.Log($"{_format} {adUnitId}: display failed, {error.Code}");
                network.Schedule(0, () => OnAdDisplayFailed?.Invoke(adUnitId, error, info));
                return;
            }

            var seconds = network._settings.ShowSeconds;
            // Taken at once, before OnAdDisplayed is raised, so a second ShowAd in the same frame
            // is refused with AdAlreadyShowing.
            network._showing = new Showing(this, adUnitId, placement, network._time.UnscaledTime + seconds);
            network._placeholder.Show(_format, placement, seconds);
            var revenue = network._settings.RevenueUsd;
            // Queued before the close, so even with ShowSeconds at 0 the displayed and paid
            // callbacks come before the reward and hidden ones.
            network.Schedule(0, () =>
            {
                OnAdDisplayed?.Invoke(adUnitId, info);
                if (revenue > 0)
                    OnAdRevenuePaid?.Invoke(adUnitId, info with { RevenueUsd = revenue });
            });
            network.Schedule(seconds, () =>
            {
                // One class serves both formats, so the reward is limited to the Rewarded
                // instance. It is raised while _showing is still set: a ShowAd from this handler
                // is refused.
                if (this == network.Rewarded && network._settings.Reward)
                    OnAdReceivedReward?.Invoke(adUnitId, new AdReward("Reward", 1), info);
                // The slot is freed and the placeholder hidden before OnAdHidden, so its handler
                // can show another ready ad right away without that ad's panel being hidden here.
                network._showing = null;
                network._placeholder.Hide();
                network.Log($"{_format} {adUnitId}: hidden");
                OnAdHidden?.Invoke(adUnitId, info);
            });
        }
    }
}
