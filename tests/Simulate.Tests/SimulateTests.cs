/*
 * Runs the headless runner on shipped matches and checks its listing, a whole mixed cup and a
 * whole football match. The last printed line sums a match up, and comparing it between runs shows
 * whether the simulation is deterministic: the same seed must repeat it, also with threads or
 * under a sync test. Options that don't fit are tried on the parser alone.
 */
using Newtonsoft.Json.Linq;
using Simulate;
using Simulate.Tests.Support;

namespace Simulate.Tests;

public class SimulateTests
{
    private static List<JObject> Run(params string[] args) => SimulateOutput.Run(args);

    [Fact]
    public void Listing_prints_each_shipped_match_with_the_modes_of_its_stages()
    {
        var lines = Run("--list");
        var cup = Assert.Single(lines, l => (string?)l["id"] == ShippedAssets.MixedCup);
        Assert.Equal(new[] { "AmericanBallMatch", "Derby", "BombMode" }, cup["stages"]!.ToObject<string[]>());
    }

    [Fact]
    public void A_whole_shipped_match_with_eleven_bots_ends_with_the_same_checksum_every_run_and_under_sync_test()
    {
        var first = Run("--match", ShippedAssets.MixedCup, "--bots", "11", "--seed", "3");
        var last = first[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var players = (JArray)last["players"]!;
        Assert.Equal(12, players.Count);
        Assert.Equal(11, players.Count(p => (bool)p["bot"]!));
        // The cast to int? lets a player without a place through as null, so exactly one first
        // place is counted and nothing throws.
        Assert.Equal(1, players.Count(p => (int?)p["place"] == 1));
        // Two rounds of elimination take out eight of the twelve, which leaves four for the last
        // stage.
        Assert.Equal(8, players.Count(p => p["eliminatedStage"]!.Type != JTokenType.Null));
        Assert.Contains(first, l => (string?)l["match"] == "EliminatingPlayers");
        Assert.Equal(3, first.Count(l => (string?)l["stage"] == "Started"));

        Assert.Equal(last.ToString(), Run("--match", ShippedAssets.MixedCup, "--bots", "11", "--seed", "3")[^1].ToString());
        Assert.Equal((string?)last["checksum"], (string?)Run("--match", ShippedAssets.MixedCup, "--bots", "11", "--seed", "3", "--sync-test", "8")[^1]["checksum"]);
        // Another seed must change the checksum; without this check a constant checksum would pass
        // the comparisons above.
        Assert.NotEqual((string?)last["checksum"], (string?)Run("--match", ShippedAssets.MixedCup, "--bots", "11", "--seed", "4")[^1]["checksum"]);
    }

    [Fact]
    public void A_whole_football_match_of_twelve_bots_prints_its_goals_and_ends_the_same_with_threads_and_under_sync_test()
    {
        string[] args = { "--match", "football", "--bots", "12", "--seed", "2" };
        var lines = Run(args);
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var players = (JArray)last["players"]!;
        Assert.Equal(12, players.Count);
        Assert.All(players, p => Assert.True((bool)p["bot"]!));

        var score = Assert.Single((JArray)last["scores"]!);
        var winner = (string?)score["winner"];
        Assert.Contains(winner, new[] { "Team1", "Team2" });
        // Places go by team here: everyone on the winning team is first and everyone else second.
        Assert.All(players, p => Assert.Equal((string?)p["team"] == winner ? 1 : 2, (int?)p["place"]));

        var goals = lines.Where(l => (string?)l["event"] == "goal").ToList();
        Assert.NotEmpty(goals);
        // The score must agree with the events: a final score of 3 to 2 needs five goal lines,
        // three of them by the winner.
        Assert.Equal((int)score["Team1"]! + (int)score["Team2"]!, goals.Count);
        Assert.Equal((int)score[winner!]!, goals.Count(g => (string?)g["team"] == winner));
        Assert.All(goals, g => Assert.InRange((int)g["scorer"]!, 0, 11));
        // The ticks are compared with their own sorted copy, so two goals in the same tick still
        // count as in order.
        Assert.True(goals.Select(g => (int)g["tick"]!).SequenceEqual(goals.Select(g => (int)g["tick"]!).Order()), "Goals out of order.");

        // The empty entry adds no option and so repeats the same run, before the runs with threads
        // and with the sync test.
        foreach (var extra in new[] { new string[0], new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            Assert.Equal(last.ToString(), Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }

    [Theory]
    [InlineData("--bots", "13")]
    [InlineData("--match")]
    public void Bad_options_are_refused(params string[] args) => Assert.Throws<ArgumentException>(() => SimulateOptions.Parse(args));
}
