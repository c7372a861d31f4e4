/*
 * Checks LocalAdNetwork's loading, showing, rewards, failures and logging without waiting for real
 * time. Create subscribes a recorder to the network's callbacks, Started also initialises it, and
 * Loaded also fills one interstitial and one rewarded unit. Frames then moves the manual clock,
 * the game loop and the network forward together in steps of 0.1 s. The tests compare the recorded
 * lines, and what the placeholder was told to show, with the expected sequence.
 */
using System.Globalization;
using Bramlock.Engine.Loop;
using Bramlock.Services.Ads;

namespace Bramlock.Services.Tests.Ads;

/// <summary>The ad network stand-in on a loop stepped 100 ms a frame; every callback is written down with its time.</summary>
public sealed class LocalAdNetworkTests
{
    private const string Inter = "inter";
    private const string Reward = "reward";

    /// <summary>
    /// Moves only in Frames, so the times in the recorded lines are exact and repeatable.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly GameLoop _loop;
    private readonly RecordingPlaceholder _placeholder = new();
    /// <summary>
    /// One line per callback, its time first, as in "0.1 initialized".
    /// </summary>
    private readonly List<string> _calls = [];
    /// <summary>
    /// Must be assigned before Frames runs, because Frames ticks it; Create does so, and the
    /// verbose logging test does it by hand.
    /// </summary>
    private LocalAdNetwork _network = null!;

    public LocalAdNetworkTests()
    {
        _loop = new GameLoop(_clock);
    }

    [Fact]
    public void Initialisation_completes_at_the_next_pump_never_inside_the_call()
    {
        var network = Create(new AdsSettings());

        network.Initialize([Inter, Reward]);
        // Initialize only queues its completion: the flag and the callback both wait for the next
        // frame.
        Assert.False(network.IsInitialized);
        Assert.Empty(_calls);
        Frames(1);

        Assert.True(network.IsInitialized);
        Assert.Equal(["0.1 initialized"], _calls);
    }

    [Fact]
    public void A_load_takes_its_seconds_and_fills_and_a_second_load_while_loading_is_ignored()
    {
        var network = Started(new AdsSettings { LoadSeconds = 1 });

        network.Rewarded.LoadAd(Reward);
        network.Rewarded.LoadAd(Reward);
        // Started has already used one frame, so the load begins at 0.1 s. Nine frames reach 1.0
        // s, one short of the full second, and the tenth completes it at 1.1 s.
        Frames(9);
        Assert.False(network.Rewarded.IsAdReady(Reward));
        Frames(1);

        Assert.True(network.Rewarded.IsAdReady(Reward));
        Assert.Equal(["1.1 Rewarded loaded reward"], _calls);
        // Loading a unit that is already ready is ignored as well: twenty frames are twice the
        // load time, yet no second callback arrives.
        network.Rewarded.LoadAd(Reward);
        Frames(20);
        Assert.Single(_calls);
    }

    [Theory]
    [InlineData("no fill", "Interstitial load failed inter NoFill")]
    [InlineData("unknown unit", "Interstitial load failed other InvalidAdUnit")]
    [InlineData("not initialised", "Interstitial load failed inter InvalidAdUnit")]
    public void A_load_that_cannot_fill_fails_with_its_code(string name, string expected)
    {
        // The row's name picks the setup: one row skips Initialize, one turns Fill off, and the
        // unknown unit row uses a normal started network.
        var network = name == "not initialised" ? Create(new AdsSettings()) : Started(new AdsSettings { Fill = name != "no fill", LoadSeconds = 0.5 });

        network.Interstitial.LoadAd(name == "unknown unit" ? "other" : Inter);
        Frames(10);

        // Cuts off the time and its space, four characters as in "0.6 ", which holds while the
        // clock stays below 10 s.
        Assert.Equal(expected, Assert.Single(_calls)[4..]);
        Assert.False(network.Interstitial.IsAdReady(Inter));
    }

    [Fact]
    public void A_shown_interstitial_takes_the_screen_reports_displayed_and_paid_counts_down_and_closes_after_its_seconds()
    {
        var network = Loaded(new AdsSettings { ShowSeconds = 3, RevenueUsd = 0.02 });

        network.Interstitial.ShowAd(Inter, "BeforeMatch");
        // The placeholder is shown inside ShowAd itself and the unit stops being ready at once,
        // while the displayed and paid callbacks wait for the next frame.
        Assert.Equal("Interstitial BeforeMatch 3", _placeholder.Shown);
        Assert.True(network.IsShowing);
        Assert.False(network.Interstitial.IsAdReady(Inter));
        Frames(1);
        Assert.Equal(["displayed Interstitial inter BeforeMatch", "paid Interstitial inter BeforeMatch 0.02"], Take());
        Frames(15);
        // One and fifteen frames have used 1.6 s of the 3 s, leaving 1.4 s. The comparison rounds
        // to three decimals because the steps of 0.1 add up with floating-point error. Fourteen
        // more frames complete the 3 s.
        Assert.Equal(1.4, _placeholder.Remaining, 3);
        Frames(14);

        Assert.Equal(["hidden Interstitial inter BeforeMatch"], Take());
        Assert.Null(_placeholder.Shown);
        Assert.False(network.IsShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_reports_its_reward_before_it_closes_when_the_settings_grant_it(bool reward)
    {
        var network = Loaded(new AdsSettings { ShowSeconds = 1, Reward = reward });

        network.Rewarded.ShowAd(Reward, "TryVehicle");
        // Ten frames cover the one-second show, and the eleventh leaves a frame to spare.
        Frames(11);

        // The reward has to come after the payment and before the hidden callback, so a listener
        // that reacts to closing already knows whether it was earned.
        string[] closing = reward ? ["reward Rewarded reward TryVehicle", "hidden Rewarded reward TryVehicle"] : ["hidden Rewarded reward TryVehicle"];
        Assert.Equal(["displayed Rewarded reward TryVehicle", "paid Rewarded reward TryVehicle 0.01", .. closing], Take());
    }

    [Theory]
    [InlineData("display error", "display failed Interstitial inter BeforeMatch Timeout")]
    [InlineData("nothing loaded", "display failed Interstitial inter BeforeMatch AdNotReady")]
    [InlineData("another ad on screen", "display failed Interstitial inter BeforeMatch AdAlreadyShowing")]
    public void A_show_that_cannot_display_fails_with_its_code_and_leaves_the_screen_alone(string name, string expected)
    {
        var settings = new AdsSettings { DisplayError = name == "display error" ? AdErrorCode.Timeout : null };
        var network = name == "nothing loaded" ? Started(settings) : Loaded(settings);
        // The rewarded ad occupies the screen first. The frame and the Take below deliver and
        // discard its own callbacks, so only the interstitial's failure is left to compare.
        if (name == "another ad on screen")
            network.Rewarded.ShowAd(Reward, "TryVehicle");
        Frames(1);
        Take();

        network.Interstitial.ShowAd(Inter, "BeforeMatch");
        Frames(1);

        Assert.Equal(expected, Assert.Single(Take()));
        // The refused show must not replace or hide the rewarded ad, which is still inside its 3
        // s; in the other rows nothing was on screen.
        Assert.Equal(name == "another ad on screen" ? "Rewarded TryVehicle 3" : null, _placeholder.Shown);
    }

    [Fact]
    public void An_ad_without_revenue_reports_no_payment()
    {
        // With no show time the ad still reports displayed before hidden, and zero revenue drops
        // the paid callback rather than reporting 0.
        var network = Loaded(new AdsSettings { RevenueUsd = 0, ShowSeconds = 0 });

        network.Interstitial.ShowAd(Inter, "Scheduled");
        Frames(2);

        Assert.Equal(["displayed Interstitial inter Scheduled", "hidden Interstitial inter Scheduled"], Take());
    }

    [Fact]
    public void Verbose_logging_writes_each_call_and_the_debugger_lists_the_units()
    {
        var log = new StringWriter();
        // Built here rather than through Create, which discards the log. Assigning the field lets
        // Frames tick this instance.
        _network = new LocalAdNetwork(new AdsSettings(), _placeholder, _loop, log) { IsVerboseLogging = true };
        _network.Initialize([Inter]);
        Frames(1);
        _network.Interstitial.LoadAd(Inter);
        // No frame has run since LoadAd, so the unit is listed under loading and not yet under
        // ready.
        _network.ShowMediationDebugger();

        var text = log.ToString();
        Assert.Contains("[AdNetwork] LoadAd Interstitial inter", text, StringComparison.Ordinal);
        Assert.Contains("[AdNetwork] Interstitial: loading [inter], ready []", text, StringComparison.Ordinal);
    }

    private LocalAdNetwork Create(AdsSettings settings)
    {
        _network = new LocalAdNetwork(settings, _placeholder, _loop, TextWriter.Null);
        _network.OnInitialized += () => Record("initialized");
        // Both formats share these handlers through IAdUnits. The failed-load callback carries
        // only a unit and an error, so the format name is paired with the units here. The reward
        // callback is subscribed separately, for rewarded units only.
        foreach (var (units, format) in new (IAdUnits, string)[] { (_network.Interstitial, "Interstitial"), (_network.Rewarded, "Rewarded") })
        {
            units.OnAdLoaded += (unit, _) => Record($"{format} loaded {unit}");
            units.OnAdLoadFailed += (unit, error) => Record($"{format} load failed {unit} {error.Code}");
            units.OnAdDisplayed += (unit, info) => Record($"displayed {info.AdFormat} {unit} {info.Placement}");
            units.OnAdDisplayFailed += (unit, error, info) => Record($"display failed {info.AdFormat} {unit} {info.Placement} {error.Code}");
            units.OnAdHidden += (unit, info) => Record($"hidden {info.AdFormat} {unit} {info.Placement}");
            units.OnAdRevenuePaid += (unit, info) => Record($"paid {info.AdFormat} {unit} {info.Placement} {info.RevenueUsd.ToString(CultureInfo.InvariantCulture)}");
        }
        ((IAdNetwork)_network).Rewarded.OnAdReceivedReward += (unit, _, info) => Record($"reward {info.AdFormat} {unit} {info.Placement}");
        return _network;
    }

    private LocalAdNetwork Started(AdsSettings settings)
    {
        // Create subscribes the recorder before Initialize runs. One frame delivers the
        // completion, and clearing its line lets tests start from an empty record at 0.1 s.
        var network = Create(settings);
        network.Initialize([Inter, Reward]);
        Frames(1);
        _calls.Clear();
        return network;
    }

    private LocalAdNetwork Loaded(AdsSettings settings)
    {
        var network = Started(settings);
        network.Interstitial.LoadAd(Inter);
        network.Rewarded.LoadAd(Reward);
        // Rounds the load time up to whole frames and adds one to spare: 1 s gives 11 frames, 0.25
        // s gives 4. Both units are ready afterwards, and their loaded lines are cleared.
        Frames((int)Math.Ceiling(settings.LoadSeconds * 10) + 1);
        _calls.Clear();
        return network;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The order matters: the loop takes up the new clock time before the network ticks, so
            // a callback raised in Tick is recorded with the time of this frame and not the
            // previous one.
            _clock.Advance(0.1);
            _loop.RunFrame();
            _network.Tick();
        }
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign, so the expected texts match on
    /// every machine.
    /// </summary>
    private void Record(string call) => _calls.Add($"{_loop.UnscaledTime.ToString("0.0", CultureInfo.InvariantCulture)} {call}");

    // The calls since the last take, without their times.
    private List<string> Take()
    {
        // Cuts after the first space, so "0.2 displayed Interstitial inter BeforeMatch" loses only
        // its time. The list is cleared below, so the next Take returns only later calls.
        var calls = _calls.Select(c => c[(c.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        _calls.Clear();
        return calls;
    }

    /// <summary>
    /// Stands in for the ad screen and keeps the last thing it was told: Shown is null when nothing
    /// is on screen, while Remaining keeps its last value after Hide.
    /// </summary>
    private sealed class RecordingPlaceholder : IAdPlaceholder
    {
        public string? Shown { get; private set; }

        public double Remaining { get; private set; }

        public void Show(string adFormat, string placement, double seconds)
        {
            // A whole number of seconds prints without decimals, which gives "Interstitial
            // BeforeMatch 3".
            Shown = $"{adFormat} {placement} {seconds.ToString(CultureInfo.InvariantCulture)}";
            Remaining = seconds;
        }

        public void Countdown(double remainingSeconds) => Remaining = remainingSeconds;

        public void Hide() => Shown = null;
    }
}
