/*
 * Checks the lanes, the worker threads that step rooms. A caller gets a lane from Assign, queues
 * steps on it with Post and sets them going with Start. Steps queued on one lane may be taken by
 * another, and WakeForSlowSteps, called again and again by the poster, brings in a sleeping lane
 * when a queue is held up. The tests hold lanes with events instead of timing them, and the last
 * ones check how Assign spreads rooms.
 */
using Bramlock.Server.Match;

namespace Bramlock.Server.Tests;

public class RoomStepLanesTests
{
    /// <summary>
    /// Bounds the waits, so a step that never runs fails its test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_posted_step_runs_once(int laneCount)
    {
        using var lanes = new RoomStepLanes(laneCount);
        var laneOf = new int[12];
        for (int i = 0; i < laneOf.Length; i++) laneOf[i] = lanes.Assign();
        var stepped = new int[laneOf.Length];
        var expected = new int[laneOf.Length];
        for (int pass = 1; pass <= 500; pass++)
        {
            // Varies the load from 1 to 12 steps: pass 1 posts 2, pass 11 posts 12 and pass 12
            // posts 1.
            int count = 1 + pass % laneOf.Length;
            for (int i = 0; i < count; i++) expected[i]++;
            using var done = new CountdownEvent(count);
            for (int i = 0; i < count; i++)
            {
                // A copy for the closure, as the loop variable is shared by all its iterations and
                // would have moved on when the step runs.
                int room = i;
                lanes.Post(laneOf[room], new Step(() =>
                {
                    Interlocked.Increment(ref stepped[room]);
                    // Signalled after the count, so the counts are complete once the wait returns.
                    done.Signal();
                }));
            }
            lanes.Start();
            Assert.True(done.Wait(Patience), $"Pass {pass} did not end.");
        }
        Assert.Equal(expected, stepped);
    }

    [Fact]
    public void Steps_behind_a_slow_step_are_taken_by_another_lane_while_it_holds()
    {
        using var lanes = new RoomStepLanes(2);
        using var othersDone = new CountdownEvent(5);
        using var slowStarted = new ManualResetEventSlim();
        using var slowDone = new ManualResetEventSlim();
        bool heldUntilOthersDone = false;

        // Every step on lane 1; the first holds its lane until the other five are stepped.
        lanes.Post(1, new Step(() =>
        {
            slowStarted.Set();
            heldUntilOthersDone = othersDone.Wait(Patience);
            slowDone.Set();
        }));
        lanes.Start();
        // The slow step must be running before the others are posted. With one of the two lanes
        // held, only the other can step them.
        Assert.True(slowStarted.Wait(Patience));
        for (int i = 0; i < 5; i++) lanes.Post(1, new Step(() => othersDone.Signal()));
        lanes.Start();

        Assert.True(slowDone.Wait(Patience));
        Assert.True(heldUntilOthersDone, "The steps behind the slow one were not stepped meanwhile.");
    }

    [Fact]
    public void Steps_posted_behind_a_step_that_turns_slow_go_to_a_sleeping_lane()
    {
        using var lanes = new RoomStepLanes(2);
        using var othersDone = new CountdownEvent(3);
        using var slowStarted = new ManualResetEventSlim();
        bool heldUntilOthersDone = false;

        // Posted together on a sleeping lane: only that lane wakes, and its first step holds it.
        lanes.Post(0, new Step(() =>
        {
            slowStarted.Set();
            heldUntilOthersDone = othersDone.Wait(Patience);
        }));
        for (int i = 0; i < 3; i++) lanes.Post(0, new Step(() => othersDone.Signal()));
        lanes.Start();
        Assert.True(slowStarted.Wait(Patience));

        // The poster's passes go on meanwhile.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            lanes.WakeForSlowSteps();
            return othersDone.IsSet;
        }, Patience));
        // The slow step writes its result after its own wait returns, which can be later than the
        // poster sees othersDone set, hence the second spin.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref heldUntilOthersDone), Patience), "The steps behind the slow one were not stepped meanwhile.");
    }

    [Fact]
    public void Steps_queued_behind_a_long_run_of_short_steps_go_to_a_sleeping_lane_too()
    {
        using var lanes = new RoomStepLanes(2);
        // Both lanes must be asleep first, since a lane still awake could take steps without being
        // woken.
        Assert.True(SpinWait.SpinUntil(() => lanes.IsSleeping(0) && lanes.IsSleeping(1), Patience));
        int laneThread = 0, helped = 0;
        // Many short steps posted on a sleeping lane, which alone wakes, none of them slow: each waits a little
        // until another lane took one.
        for (int i = 0; i < 1000; i++)
        {
            lanes.Post(0, new Step(() =>
            {
                int thread = Environment.CurrentManagedThreadId;
                // CompareExchange returns the earlier value: the first step gets 0 and records its
                // thread. If that was 7, later steps on 7 change nothing, and one on 9 sets
                // helped.
                if (Interlocked.CompareExchange(ref laneThread, thread, 0) != 0 && laneThread != thread) Volatile.Write(ref helped, 1);
                // Keeps the queue long until help comes; after that the remaining steps run
                // through without a pause.
                if (Volatile.Read(ref helped) == 0) Thread.Sleep(1);
            }));
        }
        lanes.Start();

        // The poster's passes go on meanwhile.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            lanes.WakeForSlowSteps();
            return Volatile.Read(ref helped) != 0;
        }, Patience), "No other lane took the steps behind the long run.");
    }

    [Fact]
    public void Disposing_steps_what_is_queued_first()
    {
        var lanes = new RoomStepLanes(1);
        using var release = new ManualResetEventSlim();
        int stepped = 0;
        // Holds the only lane, so the three counting steps are still queued behind it when Start
        // returns.
        lanes.Post(0, new Step(() => release.Wait(Patience)));
        for (int i = 0; i < 3; i++) lanes.Post(0, new Step(() => Interlocked.Increment(ref stepped)));
        lanes.Start();
        // Released before Dispose, which steps the queue first and would otherwise have to sit out
        // the held step's wait.
        release.Set();

        lanes.Dispose();

        Assert.Equal(3, stepped);
        Assert.Throws<ObjectDisposedException>(() => lanes.Post(0, new Step(() => { })));
    }

    [Fact]
    public void New_rooms_fill_a_lane_before_the_next_takes_any()
    {
        using var lanes = new RoomStepLanes(3, roomsPerLane: 2);
        var first = new[] { lanes.Assign(), lanes.Assign(), lanes.Assign(), lanes.Assign(), lanes.Assign() };
        // Leaves 1, 2 and 1 rooms on the lanes. The next room refills lane 0, and only then does
        // lane 2 get its second.
        lanes.Release(0);

        Assert.Equal(new[] { 0, 0, 1, 1, 2 }, first);
        Assert.Equal(0, lanes.Assign());
        Assert.Equal(2, lanes.Assign());
    }

    [Fact]
    public void A_new_room_goes_to_the_lane_with_the_fewest_rooms_once_every_lane_is_full()
    {
        using var lanes = new RoomStepLanes(3, roomsPerLane: 1);
        var first = new[] { lanes.Assign(), lanes.Assign(), lanes.Assign() };
        // Leaves 1, 0 and 1 rooms, so lane 1 is next. Then all hold one again, and the tie goes to
        // lane 0.
        lanes.Release(1);

        Assert.Equal(new[] { 0, 1, 2 }, first);
        Assert.Equal(1, lanes.Assign());
        Assert.Equal(0, lanes.Assign());
    }

    private sealed class Step(Action action) : IRoomStep
    {
        void IRoomStep.Step() => action();
    }
}
