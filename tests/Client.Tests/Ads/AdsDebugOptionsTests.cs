/*
 * Checks the ads debug menu options against a real AdsService over the scripted network of
 * AdsFixture. The constructor wires the options to the fixture and records the property names they
 * announce, so the tests can compare both the values and the exact order of change notifications.
 * The scheduler is a recording double whose next attempt time is set by hand.
 */
using System.ComponentModel;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Ads.DebugOptions;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Services.Ads;
using Client.Tests.Logging;

namespace Client.Tests.Ads;

[Collection(DebugLogCollection.Name)]
public sealed class AdsDebugOptionsTests : IDisposable
{
    private readonly AdsFixture _ads = new AdsFixture().Ready();
    private readonly RecordingInterstitialScheduler _scheduler = new();
    private readonly AdsDebugOptions _options;
    private readonly List<string> _changed = [];

    public AdsDebugOptionsTests()
    {
        _options = new AdsDebugOptions(_ads.Ads, _ads.Ads, _ads.Metagame.Storage, _scheduler, _ads.Network);
        // Subscribed once the options are built, so the list holds the changes a test causes
        // itself.
        _options.PropertyChanged += (_, e) => _changed.Add(e.PropertyName!);
    }

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void The_switches_are_saved_through_the_debug_service_and_refresh_the_flag_and_its_status()
    {
        Assert.Equal(("Enabled", "Enabled"), (_options.InterstitialAdStatus, _options.RewardedAdStatus));

        _options.IsInterstitialAdForceDisabled = true;
        _options.IsRewardedAdForceDisabled = true;

        Assert.True(_ads.Metagame.Storage.Get().Ads.IsInterstitialAdDisabled && _options.IsRewardedAdForceDisabled);
        Assert.Equal(("Disabled", "Disabled"), (_options.InterstitialAdStatus, _options.RewardedAdStatus));
        // Each setter announces its own property first and the status derived from it second; a
        // swapped order or an extra notification fails here.
        Assert.Equal(["IsInterstitialAdForceDisabled", "InterstitialAdStatus", "IsRewardedAdForceDisabled", "RewardedAdStatus"], _changed);
    }

    [Fact]
    public void The_interstitial_status_reads_every_reason_the_service_has()
    {
        // A purchase turns interstitials off without touching the developer switch, so the switch
        // still reads false while the status reads Disabled.
        _ads.Bought.Add("gold_small");

        Assert.False(_options.IsInterstitialAdForceDisabled);
        Assert.Equal("Disabled", _options.InterstitialAdStatus);
    }

    [Fact]
    public void The_buttons_show_an_ad_of_each_kind_at_DebugMenu_the_rewarded_one_without_the_interstitial_rules()
    {
        // A profile age of zero is below the one-day gate, so the interstitial is refused although
        // its ad is ready, while the rewarded ad, which has no age gate here, goes to the network.
        _ads.Metagame.Storage.Get().Player.CreatedAt = _ads.Metagame.Clock.UtcNow;

        _options.ShowInterstitialAd();
        _options.ShowRewardedAd();

        Assert.Equal(
            ["Triggered Interstitial DebugMenu ready", "Failed Interstitial DebugMenu Disabled", "Triggered Rewarded DebugMenu ready"],
            _ads.TakeEvents());
        Assert.Contains($"show Rewarded {AdsFixture.RewardedUnit} DebugMenu", _ads.TakeNetworkCalls());
    }

    /// <summary>
    /// Rounding goes up to the next whole second, so 2.1 reads 3 and 0.001 reads 1, while 2.0 stays
    /// 2. A time already past, such as -5, reads 0.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2)]
    [InlineData(2.1, 3)]
    [InlineData(0.001, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void The_next_scheduled_attempt_reads_in_whole_seconds_rounded_up_never_below_0(double seconds, int shown)
    {
        _scheduler.TimeUntilNextAttempt = TimeSpan.FromSeconds(seconds);

        Assert.Equal(shown, _options.ScheduledAdNextAttempt);
    }

    [Fact]
    public void While_its_switch_is_on_the_next_attempt_refreshes_every_frame()
    {
        // The first tick runs with the switch off and must announce nothing; the two ticks after
        // it give the two expected entries, one each.
        _options.Tick();
        _options.RefreshScheduledAdNextAttempt = true;
        _options.Tick();
        _options.Tick();

        Assert.Equal(["ScheduledAdNextAttempt", "ScheduledAdNextAttempt"], _changed);
    }

    [Fact]
    public void The_consent_flow_logs_an_error_the_network_reports_and_the_debugger_opens_the_networks_own()
    {
        using var log = new LogCapture();
        // Set before the flow starts, because the scripted network hands this error back when the
        // consent form is requested.
        _ads.Network.ConsentError = new AdError(AdErrorCode.NetworkUnreachable, "offline");

        _options.ShowCmpFlow();
        _options.ShowMediationDebugger();

        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message == "Show CMP Error. Code: NetworkUnreachable, Message: offline");
        Assert.Contains("debugger", _ads.TakeNetworkCalls());
    }
}
