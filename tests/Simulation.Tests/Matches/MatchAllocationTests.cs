using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>A whole shipped match, once played through to warm the code and the frame's storages, plays again
/// from its first tick without allocating: goals, stage changes and pickups included. On a busy machine the
/// runtime may still be recompiling hot methods during a replay, and code it swaps in can allocate once (type
/// objects, statics) on the stepping thread; so the match is replayed up to a few times and one replay must
/// allocate nothing. An allocation in the tick itself shows on every replay.</summary>
public class MatchAllocationTests
{
    private const int TickCap = 20000;
    private const int MaxReplays = 4;

    [Theory]
    [InlineData("football")]
    [InlineData("derby")]
    [InlineData("american_ball")]
    [InlineData("bomb_mode")]
    [InlineData("mixed_cup")]
    public void ReplayOfAWholeMatchAllocatesNothing(string matchId)
    {
        var config = GameSimulation.CreateRuntimeConfig(3, matchId);
        config.IsOfflineMatch = true;
        using var runner = new SessionRunner(GameSimulation.CreateSetup(ShippedAssets.Load(), config, new SessionOptions { IsPresenting = false, PlayerCount = 0 }));
        runner.Start();
        var start = runner.Snapshot();
        int endTick = PlayToEnd(runner);
        ulong endChecksum = runner.Checksum;
        runner.Restore(start);
        // A copy of the first tick's frame, refreshed mid-match as a rollback point is: it holds the
        // grown storages of the warmed frame although its state had fewer entities.
        var point = runner.Snapshot();

        var allocations = new List<long>();
        for (int replay = 0; replay < MaxReplays; replay++)
        {
            runner.Restore(start);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int tick = 1; tick <= endTick; tick++)
            {
                runner.Step();
                if (tick == endTick / 2) point.CopyFrom(runner.Verified);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(MatchState.Ended, runner.Verified.MatchState());
            Assert.Equal(endChecksum, runner.Checksum);
            allocations.Add(allocated);
            if (allocated == 0) return;
        }
        Assert.Fail($"Every replay allocated: {string.Join(", ", allocations)} bytes.");
    }

    /// <summary>Steps until the match has ended; its last tick.</summary>
    private static int PlayToEnd(SessionRunner runner)
    {
        while (runner.Verified.MatchState() != MatchState.Ended)
        {
            Assert.True(runner.Tick < TickCap, "The match did not end.");
            runner.Step();
        }
        return runner.Tick;
    }
}
