/*
 * Checks the frame loop from outside: the order of its stages, its time values, its errors, its
 * quitting and its focus events. A LoopTestKit joins a loop to a clock moved by hand, so a frame
 * lasts exactly as long as the test says. Callbacks are registered first and write into local
 * lists. One or more frames then run on the test's own thread, and the lists are compared with the
 * expected order. The quit test calls Run itself, with a pacer that records instead of waiting.
 */
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Tests.Loop;

public class GameLoopTests
{
    [Fact]
    public void Stages_run_in_order_and_each_stage_calls_back_in_registration_order()
    {
        var kit = new LoopTestKit();
        var log = new List<string>();
        // The stages are registered out of order. A loop that followed plain registration order
        // would log "late 1" first and fail.
        foreach (var (stage, name) in new[]
                 {
                     (LoopStage.LateUpdate, "late 1"), (LoopStage.EarlyUpdate, "early 1"), (LoopStage.AfterLateUpdate, "after late 1"),
                     (LoopStage.Update, "update 1"), (LoopStage.EarlyUpdate, "early 2"), (LoopStage.LateUpdate, "late 2"),
                 })
            kit.Loop.Register(stage, () => log.Add(name));

        kit.Frame();

        Assert.Equal(["early 1", "early 2", "update 1", "late 1", "late 2", "after late 1"], log);
    }

    [Fact]
    public void Update_runs_posted_work_then_resumed_waits_then_callbacks()
    {
        var kit = new LoopTestKit();
        var log = new List<string>();
        kit.Loop.Register(LoopStage.Update, () => log.Add("callback"));
        // ExecuteSynchronously runs the continuation on the thread that completes the wait, inside
        // the frame. Without it the entry could be added from a pool thread, after the callback or
        // even after the assertion.
        kit.Loop.Yield(LoopStage.Update).ContinueWith(_ => log.Add("resumed"), TaskContinuationOptions.ExecuteSynchronously);
        // Posted last but expected first, so the result comes from the loop's own order and not
        // from the order of these calls.
        kit.Loop.Post(() => log.Add("posted"));

        kit.Frame();

        Assert.Equal(["posted", "resumed", "callback"], log);
    }

    [Fact]
    public void Callbacks_can_remove_and_add_callbacks_while_their_stage_runs()
    {
        var kit = new LoopTestKit();
        var log = new List<string>();
        // Declared ahead of the registrations because the first callback captures both. It reads
        // them when the frame runs, and by then both are assigned.
        IDisposable? first = null, second = null;
        first = kit.Loop.Register(LoopStage.Update, () =>
        {
            log.Add("first");
            first!.Dispose();
            // The second callback is removed before its turn in the same frame, so it never logs.
            // The one added below first runs in the next frame, after "third".
            second!.Dispose();
            kit.Loop.Register(LoopStage.Update, () => log.Add("added"));
        });
        second = kit.Loop.Register(LoopStage.Update, () => log.Add("second"));
        kit.Loop.Register(LoopStage.Update, () => log.Add("third"));

        kit.Frame();
        log.Add("|");
        kit.Frame();

        Assert.Equal(["first", "third", "|", "third", "added"], log);
    }

    /// <summary>
    /// Scaled time is the sum of the scaled deltas: 3 frames of 0.25 s at scale 2 give 3 * 0.5 =
    /// 1.5, while unscaled time stays at 0.75.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 4, 1.0)]
    [InlineData(0.5f, 4, 0.5)]
    [InlineData(0f, 4, 0.0)]
    [InlineData(2f, 3, 1.5)]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_the_clock(float scale, int frames, double expectedTime)
    {
        var kit = new LoopTestKit();
        kit.Loop.TimeScale = scale;

        kit.Frames(frames, 0.25);

        Assert.Equal(frames, kit.Loop.FrameCount);
        // Exact comparison works here because 0.25 and the scales used are exact in binary
        // floating point.
        Assert.Equal(0.25f * scale, kit.Loop.DeltaTime);
        Assert.Equal(0.25f, kit.Loop.UnscaledDeltaTime);
        Assert.Equal(expectedTime, kit.Loop.Time, 9);
        Assert.Equal(frames * 0.25, kit.Loop.UnscaledTime, 9);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_below_zero_or_not_finite_is_refused(float scale)
    {
        var kit = new LoopTestKit();

        Assert.Throws<ArgumentOutOfRangeException>(() => kit.Loop.TimeScale = scale);
        // A refused value must leave the scale as it was, here at its starting value of 1.
        Assert.Equal(1f, kit.Loop.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_callback_does_not_stop_the_frame(bool withHandler)
    {
        var handled = new List<Exception>();
        var kit = new LoopTestKit(withHandler ? handled.Add : null);
        var ran = new List<LoopStage>();
        var failure = new InvalidOperationException("boom");
        kit.Loop.Register(LoopStage.Update, () => throw failure);
        kit.Loop.Register(LoopStage.Update, () => ran.Add(LoopStage.Update));
        kit.Loop.Register(LoopStage.LateUpdate, () => ran.Add(LoopStage.LateUpdate));

        // With a handler the frame returns normally and the handler gets the exception itself.
        // Without one the exception leaves the frame, but not before the remaining callbacks and
        // stages have run, so the check after this branch holds for both.
        if (withHandler)
        {
            kit.Frame();
            Assert.Same(failure, Assert.Single(handled));
        }
        else
        {
            Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => kit.Frame()));
        }
        Assert.Equal([LoopStage.Update, LoopStage.LateUpdate], ran);
    }

    [Fact]
    public void A_frame_cannot_be_run_from_inside_a_frame()
    {
        var kit = new LoopTestKit();
        // The inner call throws within a callback. As the kit has no error handler, that exception
        // reaches the caller of the outer frame.
        kit.Loop.Register(LoopStage.Update, () => kit.Loop.RunFrame());

        Assert.Throws<InvalidOperationException>(() => kit.Frame());
    }

    [Fact]
    public void Run_paces_every_frame_until_quit_is_requested()
    {
        var kit = new LoopTestKit();
        var pacer = new CountingPacer();
        kit.Loop.TargetFrameRate = 30;
        kit.Loop.Register(LoopStage.LateUpdate, () =>
        {
            // The count already includes the running frame, so this asks to quit during the third
            // frame.
            if (kit.Loop.FrameCount == 3)
                kit.Loop.RequestQuit();
        });

        kit.Loop.Run(pacer);

        Assert.Equal(3, kit.Loop.FrameCount);
        // Three frames need two waits: the pacer is not called after the frame that asked to quit.
        Assert.Equal([30, 30], pacer.Rates);
    }

    [Fact]
    public void Focus_events_are_raised_only_on_a_change()
    {
        var kit = new LoopTestKit();
        var events = new List<bool>();
        kit.Loop.OnFocusChanged += events.Add;

        // The first true raises nothing because the loop starts with focus, and the repeated false
        // is no change. That leaves one loss and one return.
        foreach (var focus in new[] { true, false, false, true })
            kit.Loop.SetFocus(focus);

        Assert.Equal([false, true], events);
        Assert.True(kit.Loop.HasFocus);
    }

    private sealed class CountingPacer : IFramePacer
    {
        public List<int> Rates { get; } = new();

        /// <summary>
        /// Returns at once, so the run takes no real time and the recorded rates show how often the
        /// loop waited.
        /// </summary>
        public void WaitForNextFrame(int targetFrameRate) => Rates.Add(targetFrameRate);
    }
}
