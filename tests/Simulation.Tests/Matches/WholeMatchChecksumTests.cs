using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>
/// Whole shipped matches of twelve bots end in the pinned tick with the pinned checksum, on one and on
/// four threads and under a sync test. Work that only makes the simulation faster must leave these pins
/// as they are; a pin changes only with the simulation's rules, content or the checksum's hash.
/// </summary>
public class WholeMatchChecksumTests
{
    private const int TickCap = 20000;

    [Theory]
    [InlineData("football", 1, 1, 0, 4113, 0xeb53b586ae13c7c3UL)]
    [InlineData("football", 1, 4, 0, 4113, 0xeb53b586ae13c7c3UL)]
    [InlineData("football", 1, 1, 8, 4113, 0xeb53b586ae13c7c3UL)]
    [InlineData("football", 2, 1, 0, 4279, 0x82edba00de38bc87UL)]
    [InlineData("football", 2, 4, 0, 4279, 0x82edba00de38bc87UL)]
    [InlineData("football", 2, 1, 8, 4279, 0x82edba00de38bc87UL)]
    [InlineData("timed-cup", 1, 1, 0, 7177, 0x278f5d2ccbb98eeaUL)]
    [InlineData("timed-cup", 1, 4, 0, 7177, 0x278f5d2ccbb98eeaUL)]
    [InlineData("derby", 1, 1, 0, 7713, 0x3b98a52bbb2ff427UL)]
    [InlineData("derby", 1, 4, 0, 7713, 0x3b98a52bbb2ff427UL)]
    [InlineData("derby", 1, 1, 8, 7713, 0x3b98a52bbb2ff427UL)]
    [InlineData("american_ball", 1, 1, 0, 3405, 0xfbcb717a46a18029UL)]
    [InlineData("american_ball", 1, 4, 0, 3405, 0xfbcb717a46a18029UL)]
    [InlineData("american_ball", 1, 1, 8, 3405, 0xfbcb717a46a18029UL)]
    public void A_whole_match_of_twelve_bots_ends_in_the_pinned_tick_with_the_pinned_checksum(
        string matchId, int seed, int threads, int syncTest, int endTick, ulong checksum)
    {
        var config = GameSimulation.CreateRuntimeConfig(seed, matchId);
        config.IsOfflineMatch = true;
        var options = new SessionOptions { IsPresenting = false, PlayerCount = 0, Threads = threads, SyncTestDepth = syncTest };
        using var harness = new MatchHarness(ShippedAssets.Load(), config, options);

        Assert.True(harness.RunUntilEnded(TickCap), "The match did not end.");

        Assert.Equal((endTick, checksum.ToString("x16")), (harness.Runner.Tick, harness.Runner.Checksum.ToString("x16")));
    }
}
