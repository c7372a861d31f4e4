using Bramlock.Server.Match;

namespace Bramlock.Server.Tests;

public class RoomStepLanesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_room_of_every_pass_steps_once_and_the_pass_ends_after_its_last_room(int laneCount)
    {
        using var lanes = new RoomStepLanes(laneCount);
        var laneOf = new int[12];
        for (int i = 0; i < laneOf.Length; i++) laneOf[i] = lanes.Assign();
        var stepped = new int[laneOf.Length];
        var expected = new int[laneOf.Length];
        for (int pass = 1; pass <= 2000; pass++)
        {
            int count = 1 + pass % laneOf.Length;
            for (int i = 0; i < count; i++) expected[i]++;
            lanes.Run(count, i => laneOf[i], i => Interlocked.Increment(ref stepped[i]));

            // Read right after the pass: a room still stepping would be behind.
            for (int i = 0; i < laneOf.Length; i++)
            {
                if (Volatile.Read(ref stepped[i]) != expected[i]) Assert.Fail($"Room {i} stepped {stepped[i]} times after pass {pass}, not {expected[i]}.");
            }
        }
    }

    [Fact]
    public void Rooms_waiting_behind_a_slow_room_are_taken_by_another_lane()
    {
        using var lanes = new RoomStepLanes(2);
        using var othersDone = new CountdownEvent(5);
        var threads = new int[6];

        // Every room on lane 1; room 0 holds its lane until the other five are stepped.
        lanes.Run(6, _ => 1, i =>
        {
            threads[i] = Environment.CurrentManagedThreadId;
            if (i == 0) Assert.True(othersDone.Wait(Patience), "The rooms behind the slow one were not stepped meanwhile.");
            else othersDone.Signal();
        });

        Assert.Contains(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_new_room_goes_to_the_lane_with_the_fewest_rooms()
    {
        using var lanes = new RoomStepLanes(3);
        var first = new[] { lanes.Assign(), lanes.Assign(), lanes.Assign() };
        lanes.Release(1);

        Assert.Equal(new[] { 0, 1, 2 }, first);
        Assert.Equal(1, lanes.Assign());
        Assert.Equal(0, lanes.Assign());
    }
}
