/*
 * Lets a test play the part of an ad network. Code under test calls it through IAdNetwork, and the
 * calls are written to one Calls list shared by both ad formats, so their relative order can be
 * checked. No callback comes by itself except that of the consent flow: the test raises the others
 * through CompleteInitialization and the methods of Units. An ad unit becomes ready through Loaded
 * and stops being ready when it is shown.
 */
using Bramlock.Services.Ads;

namespace Client.Tests.Ads;

/// <summary>An ad network the test drives: it records every call and raises each callback when the test says so.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public ScriptedAdNetwork()
    {
        // Calls already exists here because property initialisers run before the constructor body;
        // both formats hold that same list.
        Interstitial = new Units("Interstitial", Calls);
        Rewarded = new Units("Rewarded", Calls);
    }

    public event Action? OnInitialized;

    public List<string> Calls { get; } = [];

    public bool IsInitialized { get; set; }

    public bool IsVerboseLogging { get; set; }

    public Units Interstitial { get; }

    public Units Rewarded { get; }

    IAdUnits IAdNetwork.Interstitial => Interstitial;

    IRewardedAdUnits IAdNetwork.Rewarded => Rewarded;

    public IReadOnlyList<string>? InitializedWith { get; private set; }

    public bool HasListeners => OnInitialized is not null;

    public void Initialize(IReadOnlyList<string> adUnitIds)
    {
        InitializedWith = adUnitIds;
        Calls.Add("initialize " + string.Join(",", adUnitIds));
    }

    /// <summary>The network reports that initialisation completed.</summary>
    public void CompleteInitialization()
    {
        // Set before the event is raised so that a handler reading IsInitialized sees true.
        IsInitialized = true;
        OnInitialized?.Invoke();
    }

    public void ShowMediationDebugger() => Calls.Add("debugger");

    /// <summary>
    /// Completes inside the call, with null unless the test has set ConsentError.
    /// </summary>
    public void ShowConsentFlow(Action<AdError?> onCompleted) => onCompleted(ConsentError);

    public AdError? ConsentError { get; set; }

    public sealed class Units(string format, List<string> calls) : IRewardedAdUnits
    {
        public event Action<string, AdInfo>? OnAdLoaded;

        public event Action<string, AdError>? OnAdLoadFailed;

        public event Action<string, AdInfo>? OnAdDisplayed;

        public event Action<string, AdError, AdInfo>? OnAdDisplayFailed;

        public event Action<string, AdInfo>? OnAdHidden;

        public event Action<string, AdInfo>? OnAdRevenuePaid;

        public event Action<string, AdReward, AdInfo>? OnAdReceivedReward;

        public HashSet<string> Ready { get; } = [];

        /// <summary>
        /// Adds up the handlers of the seven events, so a test can tell whether a listener has let
        /// go: the sum falls to 0 when no handler is left.
        /// </summary>
        public int Listeners =>
            Count(OnAdLoaded) + Count(OnAdLoadFailed) + Count(OnAdDisplayed) + Count(OnAdDisplayFailed) + Count(OnAdHidden) + Count(OnAdRevenuePaid) + Count(OnAdReceivedReward);

        public bool IsAdReady(string adUnitId) => Ready.Contains(adUnitId);

        public void LoadAd(string adUnitId) => calls.Add($"load {format} {adUnitId}");

        public void ShowAd(string adUnitId, string placement)
        {
            // One load allows one show: the unit is not ready again until Loaded is called for it.
            Ready.Remove(adUnitId);
            calls.Add($"show {format} {adUnitId} {placement}");
        }

        public AdInfo Info(string unit, string placement, double revenue = 0.5) => new(unit, format, placement, "Scripted", revenue);

        public void Loaded(string unit)
        {
            // Marked ready first, so a handler that checks or shows the ad at once finds it ready.
            Ready.Add(unit);
            OnAdLoaded?.Invoke(unit, Info(unit, ""));
        }

        public void LoadFailed(string unit) => OnAdLoadFailed?.Invoke(unit, new AdError(AdErrorCode.NoFill, "no fill"));

        public void Displayed(string unit, string placement) => OnAdDisplayed?.Invoke(unit, Info(unit, placement));

        public void DisplayFailed(string unit, string placement, AdErrorCode code) => OnAdDisplayFailed?.Invoke(unit, new AdError(code, "failed"), Info(unit, placement));

        public void Hidden(string unit, string placement) => OnAdHidden?.Invoke(unit, Info(unit, placement));

        public void Paid(string unit, string placement, double revenue = 0.5) => OnAdRevenuePaid?.Invoke(unit, Info(unit, placement, revenue));

        public void Reward(string unit, string placement) => OnAdReceivedReward?.Invoke(unit, new AdReward("coins", 1), Info(unit, placement));

        private static int Count(Delegate? handler) => handler?.GetInvocationList().Length ?? 0;
    }
}
