/*
 * Tests FrameTimer, which stores a start and a target tick and derives its state from the frame it
 * is given. Timers are started from seconds or ticks, then the session is stepped and the same
 * timer is queried again. The tests take the frame once and keep using it, so they rely on it
 * advancing in place with each step.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class FrameTimerTests
{
    /// <summary>
    /// 3.33 s is 199.8 ticks and becomes 200, while 0.01 s is 0.6 and becomes 1. Negative durations
    /// count as zero, so the target never lies before the start.
    /// </summary>
    [Theory]
    // seconds (1/100ths) -> ticks at 60 per second: ceil(seconds × 60)
    [InlineData(100, 60)]
    [InlineData(1, 1)]
    [InlineData(50, 30)]
    [InlineData(0, 0)]
    [InlineData(-300, 0)]
    [InlineData(333, 200)]
    public void Seconds_become_whole_ticks_rounded_up(int hundredths, int ticks)
    {
        using var session = new TestSession();
        // Starting at tick 10 shows that the target is counted from the current tick and not from
        // zero.
        session.Step(10);
        var timer = FrameTimer.StartForSeconds(session.Frame, FP.FromFraction(hundredths, 100));
        Assert.Equal(10, timer.StartFrame);
        Assert.Equal(10 + ticks, timer.TargetFrame);
    }

    [Fact]
    public void Timer_runs_finishes_once_and_reports_its_progress()
    {
        using var session = new TestSession();
        var f = session.Frame;
        // A default timer was never started, so it reports no progress and is not finished.
        Assert.Equal(FP.Zero, default(FrameTimer).NormalizedTime(f));
        Assert.False(default(FrameTimer).IsFinished(f));

        var timer = FrameTimer.StartForFrames(f, 4);
        session.Step(2);
        Assert.Equal(FP.Half, timer.NormalizedTime(f));
        Assert.Equal(FP.Half, timer.NormalizedTimeLeft(f));
        Assert.False(timer.IsFinished(f));
        session.Step(2);
        Assert.True(timer.HasFinishedThisFrame(f));
        Assert.Equal(FP.One, timer.NormalizedTime(f));
        session.Step();
        Assert.True(timer.IsFinished(f));
        Assert.False(timer.HasFinishedThisFrame(f));

        // Raw -65536 is -1 second. The timer ended at tick 4 and it is now tick 5, so prolonging
        // lifts the target to the current tick and adds nothing for the negative time; the start
        // stays at 0.
        timer.ProlongForSeconds(f, FP.FromRaw(-65536));
        Assert.Equal(f.Number, timer.TargetFrame);
        Assert.Equal(0, timer.StartFrame);
        timer.ProlongForFrames(f, 6);
        Assert.Equal(f.Number + 6, timer.TargetFrame);
    }

    [Fact]
    public void A_duration_without_a_value_runs_for_just_under_32768_seconds()
    {
        using var session = new TestSession();
        var timer = FrameTimer.StartForSeconds(session.Frame, (FP?)null);
        Assert.Equal(session.Frame.SecondsToTicks(FP.FromRaw(2147483647)), timer.TargetFrame);
        // The largest raw value is just below 32768 s, and rounding up gives 32768 * 60 = 1966080
        // ticks.
        Assert.Equal(1966080, timer.TargetFrame);
    }

    [Fact]
    public void Seconds_left_and_run_follow_the_tick_length_and_stop_at_the_ends()
    {
        using var session = new TestSession();
        var f = session.Frame;
        Assert.Equal(FP.Zero, default(FrameTimer).RemainingSeconds(f));
        Assert.Equal(FP.Zero, default(FrameTimer).ElapsedSeconds(f));

        var timer = FrameTimer.StartForFrames(f, 120);
        // The expectation multiplies by DeltaTime because 1/60 has no exact fixed-point form, so
        // the product may differ slightly from 2 seconds.
        Assert.Equal(120 * f.DeltaTime, timer.RemainingSeconds(f));
        Assert.Equal(FP.Zero, timer.ElapsedSeconds(f));
        session.Step(30);
        Assert.Equal(90 * f.DeltaTime, timer.RemainingSeconds(f));
        Assert.Equal(30 * f.DeltaTime, timer.ElapsedSeconds(f));
        // Tick 130 is past the target at 120, so the time left stops at zero and the time run at
        // 120 ticks.
        session.Step(100);
        Assert.Equal(FP.Zero, timer.RemainingSeconds(f));
        Assert.Equal(120 * f.DeltaTime, timer.ElapsedSeconds(f));
    }
}
