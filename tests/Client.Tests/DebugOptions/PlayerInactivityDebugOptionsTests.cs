/*
 * Checks that the inactivity debug panel copies the tracker's time into its field as whole
 * seconds. The test changes a stub tracker by hand, calls Tick in place of a running game, and
 * reads the field back through the options view.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Inactivity;

namespace Client.Tests.DebugOptions;

public class PlayerInactivityDebugOptionsTests
{
    /// <summary>The panel's field shows whole seconds and follows the tracker only while the refresh switch is on.</summary>
    [Fact]
    public void The_inactivity_time_refreshes_every_frame_only_while_the_switch_is_on()
    {
        // 2.9 must read as 2 and 7.5 as 7, so the fraction is cut off, not rounded. The first read
        // comes before any Tick, so the field already has a value with the switch off.
        var tracker = new Tracker { InactivityTime = 2.9f };
        var options = new PlayerInactivityDebugOptions(tracker);
        using var view = new DebugOptionsContainerView(options);
        var time = view.Fields.Single(f => f.Name == nameof(PlayerInactivityDebugOptions.PlayerInactivityTime));

        var first = view.Read(time);
        tracker.InactivityTime = 7.5f;
        options.Tick();
        var switchedOff = view.Read(time);
        options.RefreshPlayerInactivityTime = true;
        options.Tick();
        var switchedOn = view.Read(time);

        Assert.Equal([2, 2, 7], new[] { first, switchedOff, switchedOn });
    }

    private sealed class Tracker : IPlayerInactivityTracker
    {
        public event Action? OnPlayerInactive
        {
            // The interface demands the event; empty accessors satisfy it without storing
            // handlers.
            add { }
            remove { }
        }

        public float InactivityTime { get; set; }

        public void Start()
        {
        }

        public void Stop()
        {
        }

        public void Suspend(object owner)
        {
        }

        public void Resume(object owner)
        {
        }
    }
}
