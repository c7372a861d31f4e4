/*
 * Checks when the inactivity tracker raises its event: after fifteen seconds without input,
 * counted only while it is started and not suspended. The constructor wires the tracker to a game
 * loop on a manual clock and counts the events. Tests then move time only through RunSeconds, so
 * nothing depends on real time.
 */
using Bramlock.Client.App.Inactivity;
using Bramlock.Engine.Loop;

namespace Client.Tests.Inactivity;

public sealed class PlayerInactivityTrackerTests
{
    private readonly ManualClock _clock = new();
    private readonly GameLoop _loop;
    private readonly Input _input = new();
    private readonly PlayerInactivityTracker _tracker;
    private int _inactiveCount;

    public PlayerInactivityTrackerTests()
    {
        _loop = new GameLoop(_clock);
        // The same loop fills two of the tracker's constructor parameters.
        _tracker = new PlayerInactivityTracker(_loop, _loop, _input);
        _tracker.OnPlayerInactive += () => _inactiveCount++;
    }

    [Fact]
    public void Fifteen_seconds_without_input_raise_the_event_and_start_counting_again()
    {
        _tracker.Start();

        RunSeconds(14);
        Assert.Equal(0, _inactiveCount);
        RunSeconds(1);
        Assert.Equal(1, _inactiveCount);
        Assert.Equal(0f, _tracker.InactivityTime);

        RunSeconds(15);
        Assert.Equal(2, _inactiveCount);
    }

    [Fact]
    public void Input_resets_the_time()
    {
        _tracker.Start();
        RunSeconds(10);

        // The flag stays up for two frames and must be lowered again before the quiet period.
        // Without the reset, 10 + 1 + 14 = 25 seconds would already have fired.
        _input.HasInputThisFrame = true;
        RunSeconds(1);
        _input.HasInputThisFrame = false;
        RunSeconds(14);

        Assert.Equal(0, _inactiveCount);
        RunSeconds(1);
        Assert.Equal(1, _inactiveCount);
    }

    [Fact]
    public void A_period_in_which_any_owner_suspends_the_tracker_never_fires_and_the_last_resume_resets()
    {
        var screen = new object();
        var popup = new object();
        _tracker.Start();
        RunSeconds(10);

        _tracker.Suspend(screen);
        _tracker.Suspend(popup);
        RunSeconds(30);
        // One owner still holds the tracker, so the next 30 seconds must not count. Only the
        // resume of popup restarts it, and from zero: keeping the first 10 seconds would fire
        // during the following 14.
        _tracker.Resume(screen);
        RunSeconds(30);
        Assert.Equal(0, _inactiveCount);

        _tracker.Resume(popup);
        RunSeconds(14);
        Assert.Equal(0, _inactiveCount);
        RunSeconds(1);
        Assert.Equal(1, _inactiveCount);
    }

    [Fact]
    public void Nothing_fires_while_stopped_and_a_restart_counts_from_zero()
    {
        RunSeconds(20);
        _tracker.Start();
        RunSeconds(10);
        _tracker.Stop();
        RunSeconds(20);
        Assert.Equal(0, _inactiveCount);

        _tracker.Start();
        // The second Start must change nothing. If it made time count twice, 14 seconds would add
        // up to 28 and fire early.
        _tracker.Start();
        RunSeconds(14);
        Assert.Equal(0, _inactiveCount);
        RunSeconds(1);
        Assert.Equal(1, _inactiveCount);

        _tracker.Dispose();
        RunSeconds(20);
        Assert.Equal(1, _inactiveCount);
    }

    private void RunSeconds(int seconds)
    {
        // Two half-second frames make one second. 0.5 is exact in binary, so thirty steps add up
        // to exactly 15 with no rounding drift.
        for (var i = 0; i < seconds * 2; i++)
        {
            _clock.Advance(0.5);
            _loop.RunFrame();
        }
    }

    private sealed class Input : IPlayerInputActivity
    {
        public bool HasInputThisFrame { get; set; }
    }
}
