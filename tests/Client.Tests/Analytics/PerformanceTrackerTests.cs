/*
 * Exercises the performance measurements from single samples up to the event sent for a match. A
 * counter takes a sample when ticked, a tracker reads the counter when told to track, and stopping
 * the tracker yields the figures for the period. The tests therefore tick the counter before they
 * call the tracker or the service. The last test runs the whole service over a hand-driven frame
 * loop, so periods end on command and no real time passes. The nested fakes supply time, game,
 * settings and delays.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Loop;
using Client.Tests.Metagame;
using Bramlock.Client.App.Analytics.Match;
using Lockstep;
using Xunit;

namespace Client.Tests.Analytics;

public sealed class PerformanceTrackerTests
{
    /// <summary>
    /// Covers the base class through a fake whose samples are set by hand: what counts towards the
    /// mean, when old samples drop out, and that a stopped counter ignores ticks.
    /// </summary>
    [Fact]
    public void The_counter_keeps_the_last_sample_and_the_mean_of_the_positive_samples_of_the_last_sixty_frames()
    {
        var counter = new SampledCounter();
        counter.Tick();
        Assert.Equal(0f, counter.CurrentValue);

        counter.Start();
        foreach (var sample in new[] { 0f, 2f, 4f })
        {
            counter.Next = sample;
            counter.Tick();
        }
        Assert.Equal(4f, counter.CurrentValue);
        // The zero is left out of the mean: (2 + 4) / 2 = 3, where counting it would give 6 / 3 =
        // 2. The current value, by contrast, is simply the latest sample.
        Assert.Equal(3f, counter.AverageValue);

        // Ticks exactly one full window, which pushes out the earlier 2 and 4. If one of them were
        // still held, the mean would fall below 10.
        for (var i = 0; i < CounterBase.SampleCount; i++)
        {
            counter.Next = 10f;
            counter.Tick();
        }
        Assert.Equal(10f, counter.AverageValue);
        counter.Stop();
        counter.Next = 99f;
        counter.Tick();
        Assert.Equal(10f, counter.CurrentValue);
    }

    /// <summary>
    /// In the second row the rates are 1 / 0.02 = 50 and 1 / 0.04 = 25. Their mean is 37.5, not the
    /// 33.3 that the mean frame time of 0.03 s would give. One of the two lies below 30, hence 0.5.
    /// The running average goes from 50 to 37.5, so its maximum stays 50 although the period ends
    /// lower.
    /// </summary>
    [Theory]
    // frame times (s)          avg fps  below ratio  min  max   max avg
    [InlineData(new[] { 0.02f, 0.02f }, 50f, 0f, 50f, 50f, 50f)]
    [InlineData(new[] { 0.02f, 0.04f }, 37.5f, 0.5f, 25f, 50f, 50f)]
    // A frame time of 0 is skipped: its rate would be infinite.
    [InlineData(new[] { 0f, 0.04f, 0f }, 25f, 1f, 25f, 25f, 25f)]
    public void The_frame_rate_tracker_tracks_rates_and_running_averages(float[] frameTimes, float avg, float belowRatio, float min, float max, float maxAvg)
    {
        var time = new SteppedTime();
        var counter = new FrameTimeCounter(time);
        var tracker = new FPSTracker(counter);
        // Also starts the counter, which the test never does itself; without that the ticks below
        // would record nothing. The argument is the threshold behind the below ratio.
        tracker.Start(30f);
        foreach (var frameTime in frameTimes)
        {
            // The order matters: the counter samples this frame time in Tick, and Track then reads
            // what the counter holds.
            time.UnscaledDeltaTime = frameTime;
            counter.Tick();
            tracker.Track();
        }

        var data = tracker.Stop();

        Assert.Equal(avg, data.AvgValue, 3);
        Assert.Equal(belowRatio, data.ValuesBelowThresholdRatio, 3);
        Assert.Equal(min, data.MinValue, 3);
        Assert.Equal(max, data.MaxValue, 3);
        Assert.Equal(maxAvg, data.MaxAvgValue, 3);
        Assert.False(float.IsInfinity(data.MaxValue));
        Assert.False(counter.IsStarted);
    }

    /// <summary>
    /// No tick happens, so there is nothing to average. The result must be plain zeros, where an
    /// unguarded division by a sample count of zero would give NaN. The Track call after the first
    /// Stop must add nothing either, and stopping twice is allowed.
    /// </summary>
    [Fact]
    public void A_period_in_which_the_counter_never_ran_yields_all_zero_data()
    {
        var counter = new FrameTimeCounter(new SteppedTime { UnscaledDeltaTime = 0.016f });
        var tracker = new FPSTracker(counter);
        tracker.Start(30f);
        tracker.Stop();
        tracker.Track();

        Assert.Equal(new TrackerData(0f, 0f, 0f, 0f, 0f, 0f), tracker.Stop());
    }

    [Fact]
    public void The_ping_tracker_counts_pings_above_the_threshold_and_zero_pings_lower_the_minimum()
    {
        // With no observed game there is no ping to read. The tick still leaves a minimum of 0,
        // and 0 does not exceed the threshold of 100, so the ratio stays 0.
        var games = new OneGame(null);
        var counter = new NetworkPingCounter(games);
        var tracker = new NetworkPingTracker(counter);
        tracker.Start(100f);
        counter.Tick();
        tracker.Track();

        var data = tracker.Stop();

        Assert.Equal(0f, data.MinValue);
        Assert.Equal(0f, data.ValuesBelowThresholdRatio);
        Assert.Equal(0f, counter.AverageValue);
    }

    [Fact]
    public void A_cancelled_period_sends_nothing_and_a_full_one_sends_one_event()
    {
        using var match = SimulationAnalyticsEventsHandlerTests.PlayingMatch();
        var loop = new ManualDelayLoop();
        var analytics = new RecordingAnalyticsClient();
        var time = new SteppedTime { UnscaledDeltaTime = 0.02f };
        var frameTime = new FrameTimeCounter(time);
        var service = new MatchPerformanceAnalyticsService(analytics, new Interval(), new OneGame(match), new NoSettings(), loop, frameTime, new NetworkPingCounter(new OneGame(null)));
        using var cancellation = new CancellationTokenSource();

        // Runs until the first delay is awaited, so the trackers are already started when the call
        // returns and the ticks below are counted.
        var run = service.StartAsync(cancellation.Token);
        frameTime.Tick();
        service.Tick();
        // Ends the first period. The awaiting code continues inside this call, which is why the
        // event can be asserted on the next line; the service then waits on a new delay for the
        // second period.
        loop.CompleteDelay();
        Assert.Single(analytics.Events);
        var sent = Assert.IsType<PerformanceInMatchEvent>(analytics.Events[0]);
        Assert.Equal(50f, sent.Fps.AvgValue, 3);
        Assert.Equal("football", sent.SimulationData.MatchId);

        frameTime.Tick();
        service.Tick();
        // Cancels the second delay after it has gathered a frame. The run ends within this call,
        // the partial period is dropped, and the frame counter is stopped all the same.
        cancellation.Cancel();
        Assert.True(run.IsCompleted);
        Assert.Single(analytics.Events);
        Assert.False(frameTime.IsStarted);
    }

    private sealed class SampledCounter : CounterBase
    {
        public float Next { get; set; }

        protected override float Sample() => Next;
    }

    private sealed class SteppedTime : ITime
    {
        public float DeltaTime => UnscaledDeltaTime;
        public float UnscaledDeltaTime { get; set; }
        public double Time => 0;
        public double UnscaledTime => 0;
        public float TimeScale { get; set; } = 1f;
        public long FrameCount => 0;
        public double RealtimeSinceStartup => 0;
    }

    private sealed class OneGame(IClientGameSession? game) : ISimulationGameProvider
    {
        public IClientGameSession? ObservedGame => game;
        public string? RoomId => null;
        public bool IsGameRunning => game is not null;
    }

    /// <summary>
    /// The sixty seconds never have to pass, since the loop below ignores the length of a delay.
    /// </summary>
    private sealed class Interval : IPerformanceAnalyticsConfiguration
    {
        public float FpsThreshold => 30f;
        public float PingThreshold => 150f;
        public TimeSpan AnalyticsEventSendInterval => TimeSpan.FromSeconds(60);
    }

    private sealed class NoSettings : Bramlock.Client.Metagame.GameSettings.Services.IGameSettingsProvider
    {
        public string? QualityLevel => "Medium";
        public int TargetFrameRate => 60;
        public bool IsVibrationEnabled => true;
        public bool IsSoundEnabled => true;
        public bool IsMusicEnabled => true;
        public bool WarmUpShaders => false;
        public string? PrivacyPolicyUrl => null;
        public string? TermsOfUseUrl => null;
        public string DiscordUrl => "";
        public IReadOnlyList<string> GetQualityLevels() => [];
    }

    /// <summary>Delays that end when the test says so (synchronously), or when cancelled.</summary>
    private sealed class ManualDelayLoop : IFrameLoop
    {
        /// <summary>
        /// Holds the latest delay only. CompleteDelay needs a delay that is still pending: before
        /// the first one the field is null, and SetResult throws on one that has already ended.
        /// </summary>
        private TaskCompletionSource? _delay;

        public SynchronizationContext Context { get; } = new();

        public void CompleteDelay() => _delay!.SetResult();

        public Task Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
        {
            // No asynchronous continuations are requested, so the waiting code may run directly
            // inside SetResult, which the test relies on.
            _delay = new TaskCompletionSource(TaskCreationOptions.None);
            // A local copy ties the callback to this delay. Reading the field instead would reach
            // whichever delay was created last.
            var delayTask = _delay;
            // The registration outlives a completed delay, so cancelling later also calls back for
            // the first, finished one. TrySetCanceled then does nothing, where SetCanceled would
            // throw. A token that is already cancelled ends the delay at once.
            cancellationToken.Register(() => delayTask.TrySetCanceled(cancellationToken));
            return delayTask.Task;
        }

        public Task Delay(double seconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default) =>
            Delay(TimeSpan.FromSeconds(seconds), ignoreTimeScale, cancellationToken);

        public Task Yield(LoopStage stage, CancellationToken cancellationToken = default) => Task.CompletedTask;

        public Task NextFrame(CancellationToken cancellationToken = default) => Task.CompletedTask;

        /// <summary>
        /// Completes at once without evaluating the predicate, so code under test must not depend
        /// on the condition being true afterwards.
        /// </summary>
        public Task WaitUntil(Func<bool> predicate, CancellationToken cancellationToken = default) => Task.CompletedTask;

        public void Post(Action action) => action();

        public void Forget(Task task)
        {
        }
    }
}
