/*
 * Checks when the interstitial scheduler asks for an ad, with time moved by hand. The constructor
 * wires the scheduler to a fake clock, a recording ads service and a game loop, which is used to
 * switch focus. SecondsUntilAttempt and Step advance the clock by a second and then call Tick
 * directly, so an attempt shows up as a new entry in the recorded requests. A test must call Start
 * before it expects one.
 */
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Engine.Loop;
using Client.Tests.Configuration;
using Client.Tests.Metagame;

namespace Client.Tests.Ads;

/// <summary>The scheduler on a clock stepped a second at a time, one tick per step, with a 60-second interval.</summary>
public sealed class InterstitialAdSchedulerTests
{
    private readonly FakeClock _clock = new();
    private readonly RecordingAdsService _ads = new();
    private readonly GameLoop _loop = new(new ManualClock());
    private readonly InterstitialAdScheduler _scheduler;
    private readonly DateTime _created;

    public InterstitialAdSchedulerTests()
    {
        var config = MetagameTestConfig.Create();
        config.Ads = new AdsConfig { InterstitialAdIntervalMinSeconds = 60 };
        _created = _clock.UtcNow;
        _scheduler = new InterstitialAdScheduler(_ads, new AdsConfiguration(new FixedMetagameConfig(config)), _clock, _loop);
    }

    [Fact]
    public void Right_after_start_up_the_first_attempt_comes_an_interval_and_a_second_after_creation()
    {
        _scheduler.Start();

        Assert.Equal(61, SecondsUntilAttempt(120));
        Assert.Equal(["interstitial Scheduled"], _ads.Requests);
    }

    [Fact]
    public void After_any_ad_closes_the_next_attempt_is_the_close_plus_the_interval_plus_a_second()
    {
        _scheduler.Start();
        Step(30);
        // The close is set by hand because the recording service does not update this time itself.
        // A close at second 30 moves the attempt from second 61 to second 91 after creation.
        _ads.LastAdShownTimestamp = _clock.UtcNow;

        Assert.Equal(61, SecondsUntilAttempt(120));
    }

    [Fact]
    public void A_refused_attempt_is_not_retried_before_the_next_interval()
    {
        _scheduler.Start();
        SecondsUntilAttempt(120);
        _ads.Requests.Clear();

        Assert.Equal(61, SecondsUntilAttempt(120));
        Assert.Single(_ads.Requests);
    }

    [Fact]
    public void Nothing_is_attempted_without_focus_and_the_wait_starts_again_when_focus_returns()
    {
        _scheduler.Start();
        _loop.SetFocus(false);
        Step(300);
        Assert.Empty(_ads.Requests);

        _loop.SetFocus(true);
        // The 300 seconds without focus do not count towards the wait; if they did, the attempt
        // would come on the first step.
        Assert.Equal(61, SecondsUntilAttempt(120));
    }

    [Fact]
    public void Stopped_it_attempts_nothing_the_time_until_the_next_attempt_goes_negative_and_a_start_keeps_the_rhythm()
    {
        Step(100);
        Assert.Empty(_ads.Requests);
        // The first attempt was due 61 seconds after creation and 100 have passed, which gives 61
        // - 100 = -39. The overdue attempt is then made on the first tick after Start.
        Assert.Equal(TimeSpan.FromSeconds(-39), _scheduler.TimeUntilNextAttempt);

        _scheduler.Start();
        _scheduler.Tick();
        Assert.Single(_ads.Requests);
        _scheduler.Stop();
        _scheduler.Start();
        // The overdue attempt came at second 100, so the next is due at 100 + 61 = 161, and the
        // restart in between does not change that.
        Assert.Equal(61, SecondsUntilAttempt(120));
        Assert.Equal(_created.AddSeconds(161), _clock.UtcNow);
    }

    // Steps the clock a second at a time, ticking, until an attempt; the seconds stepped, or -1 when none came.
    private int SecondsUntilAttempt(int limit)
    {
        var before = _ads.Requests.Count;
        for (var s = 1; s <= limit; s++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            _scheduler.Tick();
            if (_ads.Requests.Count > before)
                return s;
        }
        return -1;
    }

    private void Step(int seconds)
    {
        for (var s = 0; s < seconds; s++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            _scheduler.Tick();
        }
    }
}
