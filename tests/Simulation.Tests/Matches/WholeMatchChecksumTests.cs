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
    [InlineData("football", 1, 1, 0, 4113, 0xa2757803da3cfcfcUL)]
    [InlineData("football", 1, 4, 0, 4113, 0xa2757803da3cfcfcUL)]
    [InlineData("football", 1, 1, 8, 4113, 0xa2757803da3cfcfcUL)]
    [InlineData("football", 2, 1, 0, 4279, 0xad1e241fc634bedbUL)]
    [InlineData("football", 2, 4, 0, 4279, 0xad1e241fc634bedbUL)]
    [InlineData("football", 2, 1, 8, 4279, 0xad1e241fc634bedbUL)]
    [InlineData("derby", 1, 1, 0, 7713, 0xd07a28bdf659613cUL)]
    [InlineData("derby", 1, 4, 0, 7713, 0xd07a28bdf659613cUL)]
    [InlineData("derby", 1, 1, 8, 7713, 0xd07a28bdf659613cUL)]
    [InlineData("american_ball", 1, 1, 0, 5913, 0x909a6e976cd5130eUL)]
    [InlineData("american_ball", 1, 4, 0, 5913, 0x909a6e976cd5130eUL)]
    [InlineData("american_ball", 1, 1, 8, 5913, 0x909a6e976cd5130eUL)]
    [InlineData("bomb_mode", 1, 1, 0, 7714, 0x5386d663bd0d286fUL)]
    [InlineData("bomb_mode", 1, 4, 0, 7714, 0x5386d663bd0d286fUL)]
    [InlineData("bomb_mode", 1, 1, 8, 7714, 0x5386d663bd0d286fUL)]
    [InlineData("mixed_cup", 1, 1, 0, 9004, 0x0e8e60ddea304342UL)]
    [InlineData("mixed_cup", 1, 4, 0, 9004, 0x0e8e60ddea304342UL)]
    [InlineData("mixed_cup", 1, 1, 8, 9004, 0x0e8e60ddea304342UL)]
    [InlineData("mixed_cup", 2, 1, 0, 10406, 0xd819d3755468fd54UL)]
    [InlineData("mixed_cup", 2, 4, 0, 10406, 0xd819d3755468fd54UL)]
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
