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
    [InlineData("football", 1, 1, 0, 4113, 0x8fc3127afe192ff4UL)]
    [InlineData("football", 1, 4, 0, 4113, 0x8fc3127afe192ff4UL)]
    [InlineData("football", 1, 1, 8, 4113, 0x8fc3127afe192ff4UL)]
    [InlineData("football", 2, 1, 0, 4279, 0x5475810c54a3fec3UL)]
    [InlineData("football", 2, 4, 0, 4279, 0x5475810c54a3fec3UL)]
    [InlineData("football", 2, 1, 8, 4279, 0x5475810c54a3fec3UL)]
    [InlineData("derby", 1, 1, 0, 7713, 0x2f6e3bdd10b93337UL)]
    [InlineData("derby", 1, 4, 0, 7713, 0x2f6e3bdd10b93337UL)]
    [InlineData("derby", 1, 1, 8, 7713, 0x2f6e3bdd10b93337UL)]
    [InlineData("american_ball", 1, 1, 0, 5913, 0x30df04da129db05fUL)]
    [InlineData("american_ball", 1, 4, 0, 5913, 0x30df04da129db05fUL)]
    [InlineData("american_ball", 1, 1, 8, 5913, 0x30df04da129db05fUL)]
    [InlineData("bomb_mode", 1, 1, 0, 7714, 0xe4cecb8467c18b17UL)]
    [InlineData("bomb_mode", 1, 4, 0, 7714, 0xe4cecb8467c18b17UL)]
    [InlineData("bomb_mode", 1, 1, 8, 7714, 0xe4cecb8467c18b17UL)]
    [InlineData("mixed_cup", 1, 1, 0, 9004, 0xc7970adcf68e63a4UL)]
    [InlineData("mixed_cup", 1, 4, 0, 9004, 0xc7970adcf68e63a4UL)]
    [InlineData("mixed_cup", 1, 1, 8, 9004, 0xc7970adcf68e63a4UL)]
    [InlineData("mixed_cup", 2, 1, 0, 10406, 0x658c1b08a36a05cdUL)]
    [InlineData("mixed_cup", 2, 4, 0, 10406, 0x658c1b08a36a05cdUL)]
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
