/*
 * Checks what a handler of the component-removed signal sees and may do when components go through
 * Remove or Destroy. Each test passes a handler system to TestWorld.Setup, starts a SessionRunner
 * and changes its Verified frame directly, without stepping. The handlers keep their findings in
 * fields, which the tests read afterwards.
 */
namespace Lockstep.Tests.Core;

public class ComponentRemovedSignalTests
{
    /// <summary>Logs removed positions; when told to, destroys the entity from inside the handler and creates another.</summary>
    private sealed class PositionRemovals : SystemSignalsOnly, ISignalOnComponentRemoved<Position>
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Works once: the handler clears it when it acts.
        /// </summary>
        public bool DestroyAndCreate;

        public void OnRemoved(Frame f, EntityRef entity, in Position component)
        {
            // Records the state at the moment of the call: the entity still exists, the component
            // is already off it, and its last value is available only through the argument.
            Log.Add($"{entity.Index} {component.X} exists={f.Exists(entity)} has={f.Has<Position>(entity)}");
            if (!DestroyAndCreate) return;
            // Cleared before Destroy, so a nested call of this handler would only log.
            DestroyAndCreate = false;
            f.Destroy(entity);
            // Create takes over the slot that Destroy has just freed, while the outer Destroy that
            // raised the signal is still running.
            var replacement = f.Create();
            f.Set(replacement, new Velocity { X = 9 });
        }
    }

    [Fact]
    public void Remove_and_destroy_report_the_last_value_and_disabled_handlers_hear_nothing()
    {
        var handler = new PositionRemovals();
        using var runner = new SessionRunner(TestWorld.Setup(handler));
        runner.Start();
        var f = runner.Verified;
        var a = f.Create();
        var b = f.Create();
        var bare = f.Create();
        f.Set(a, new Position { X = 1 });
        f.Set(b, new Position { X = 2 });
        f.Set(b, new Velocity { X = 5 });

        Assert.True(f.Remove<Position>(a));
        // The second removal finds nothing, returns false and must add no log entry.
        Assert.False(f.Remove<Position>(a));
        f.Destroy(b);
        f.Destroy(bare);
        // Two entries only: the entity without components and the Velocity on b add none.
        Assert.Equal(new[] { $"{a.Index} 1 exists=True has=False", $"{b.Index} 2 exists=True has=False" }, handler.Log);

        f.SetSystemEnabled(handler, false);
        var c = f.Create();
        f.Set(c, new Position { X = 3 });
        f.Destroy(c);
        // The count is still 2, because the handler was disabled before c lost its Position.
        Assert.Equal(2, handler.Log.Count);
    }

    [Fact]
    public void A_handler_that_destroys_the_entity_and_reuses_its_slot_leaves_the_new_entity_whole()
    {
        var handler = new PositionRemovals { DestroyAndCreate = true };
        using var runner = new SessionRunner(TestWorld.Setup(handler));
        runner.Start();
        var f = runner.Verified;
        var e = f.Create();
        f.Set(e, new Position { X = 1 });
        f.Set(e, new Velocity { X = 2 });

        // True is expected although the handler has already destroyed the entity by the time this
        // outer call returns.
        Assert.True(f.Destroy(e));

        Assert.False(f.Exists(e));
        var velocities = f.Filter<Velocity>();
        int count = 0;
        while (velocities.Next(out var other))
        {
            // Compared by index alone, since the replacement sits in the same slot under another
            // version; entities in other slots are skipped.
            if (other.Index != e.Index) continue;
            count++;
            // The value 9 comes from the handler and 2 from the destroyed entity. Had the outer
            // Destroy gone on stripping the slot, no Velocity would be found and count would be 0.
            Assert.Equal((FP)9, velocities.Component1.X);
        }
        Assert.Equal(1, count);
    }

    private sealed class CountingRemovals : SystemSignalsOnly, ISignalOnComponentRemoved<Position>
    {
        public int Count;

        public void OnRemoved(Frame f, EntityRef entity, in Position component) => Count++;
    }

    /// <summary>The handler lists are found when the session is made: the first removals of a fresh session
    /// (with a handler for one component, none for the others) allocate nothing.</summary>
    [Fact]
    public void The_first_removals_of_a_session_allocate_nothing()
    {
        for (int session = 0; session < 2; session++)
        {
            var handler = new CountingRemovals();
            using var runner = new SessionRunner(TestWorld.Setup(handler));
            runner.Start();
            var f = runner.Verified;
            var a = f.Create();
            var b = f.Create();
            f.Set(a, new Position { X = 1 });
            f.Set(b, new Velocity { X = 2 });

            // Only Remove and Destroy lie between the two readings, so set-up and assertions do
            // not count. One call removes a component without a handler, the other a component
            // with one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Remove<Velocity>(b);
            f.Destroy(a);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Checked in both sessions, so a zero allocation cannot come from a handler that was
            // never called.
            Assert.Equal(1, handler.Count);
            // The first session warms the code up; the second is measured.
            if (session == 1) Assert.Equal(0, allocated);
        }
    }
}
