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
    [InlineData("football", 1, 1, 0, 4113, 0xb1c02dfc579f05a1UL)]
    [InlineData("football", 1, 4, 0, 4113, 0xb1c02dfc579f05a1UL)]
    [InlineData("football", 1, 1, 8, 4113, 0xb1c02dfc579f05a1UL)]
    [InlineData("football", 2, 1, 0, 4279, 0xd187402ede9c1366UL)]
    [InlineData("football", 2, 4, 0, 4279, 0xd187402ede9c1366UL)]
    [InlineData("football", 2, 1, 8, 4279, 0xd187402ede9c1366UL)]
    [InlineData("timed-cup", 1, 1, 0, 7177, 0x2944acaa21662559UL)]
    [InlineData("timed-cup", 1, 4, 0, 7177, 0x2944acaa21662559UL)]
    [InlineData("derby", 1, 1, 0, 7713, 0x6419b6f32245f3f3UL)]
    [InlineData("derby", 1, 4, 0, 7713, 0x6419b6f32245f3f3UL)]
    [InlineData("derby", 1, 1, 8, 7713, 0x6419b6f32245f3f3UL)]
    [InlineData("american_ball", 1, 1, 0, 3405, 0xe8e42c2c435c5624UL)]
    [InlineData("american_ball", 1, 4, 0, 3405, 0xe8e42c2c435c5624UL)]
    [InlineData("american_ball", 1, 1, 8, 3405, 0xe8e42c2c435c5624UL)]
    [InlineData("bomb_mode", 1, 1, 0, 7714, 0x2c8e4f466af6c685UL)]
    [InlineData("bomb_mode", 1, 4, 0, 7714, 0x2c8e4f466af6c685UL)]
    [InlineData("bomb_mode", 1, 1, 8, 7714, 0x2c8e4f466af6c685UL)]
    [InlineData("mixed_cup", 1, 1, 0, 8390, 0x0e70c2f5cf471042UL)]
    [InlineData("mixed_cup", 1, 4, 0, 8390, 0x0e70c2f5cf471042UL)]
    [InlineData("mixed_cup", 1, 1, 8, 8390, 0x0e70c2f5cf471042UL)]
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
