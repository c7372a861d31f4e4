/*
 * Checks the lock rules of a match group built by hand, then how MatchConfiguration, fed by the
 * harness's test config, finds a group from a variant's id and matches rows.
 */
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;

namespace Client.Tests.Metagame;

public sealed class MatchCatalogueTests
{
    /// <summary>
    /// The win comparison is strict: with 5 required, 4 wins lock and 5 open.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 4, false, true)]
    [InlineData(false, 5, 5, false, false)]
    [InlineData(false, 5, 0, true, false)]
    [InlineData(true, 0, 9, false, true)]
    [InlineData(true, 0, 9, true, true)]
    public void Wins_lock_a_group_outside_party_games_and_coming_soon_locks_it_everywhere(bool comingSoon, int required, int wins, bool party, bool locked)
    {
        IMatchGroupInfo group = new MatchGroupConfig { IsComingSoon = comingSoon, WinCountRequired = required };

        Assert.Equal(locked, group.IsLocked(wins, party));
        // Coming soon does not count here: the last two rows are locked, yet this stays false
        // because 9 < 0 fails.
        Assert.Equal(!party && wins < required, group.IsLockedByWinCount(wins, party));
    }

    [Fact]
    public void Groups_list_their_variants_and_rows_match_by_their_ids()
    {
        var game = new MetagameHarness();
        var group = game.MatchConfiguration.GetMatchGroupInfo(new MatchId("classic"));

        Assert.Equal(["first", "classic"], group.Matches.Select(m => m.MatchId!.Value));
        // Same instance, not an equal copy; index 1 relies on the order asserted above.
        Assert.Same(group.Matches[1], game.MatchConfiguration.GetMatchGroupItemInfo(new MatchId("classic")));
        Assert.True(new MatchGroupItemConfig { MatchId = new MatchId("a") }.IsMatch(new MatchGroupItemConfig { MatchId = new MatchId("a") }));
        Assert.True(new MatchGroupConfig { Id = "g" }.IsMatch(new MatchGroupConfig { Id = "g" }));
        Assert.Equal(game.ConfigProvider.Config.MatchGroupSet.MatchWinGoldReward, game.MatchConfiguration.MatchWinGoldReward);
    }
}
