/*
 * Plays the three-stage cup through the headless runner and checks who goes out after each stage
 * and who wins it. The ticks at which the stages start cut the printed events into stages, and the
 * cars eliminated after the first two decide who must appear in the last. A second test plays the
 * cup again with threads and under a sync test and compares the last lines.
 */
using Newtonsoft.Json.Linq;

namespace Simulate.Tests;

public class SimulateMixedCupTests
{
    private static List<JObject> Run(params string[] args) => Support.SimulateOutput.Run(args);

    private static List<JObject> Events(List<JObject> lines, string name) => lines.Where(l => (string?)l["event"] == name).ToList();

    /// <summary>Seeds 1 to 10, odd seeds with a real player in slot 0 (11 bots).</summary>
    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mixed_cup_plays_american_ball_then_a_derby_then_a_bomb_final_eliminating_between_them_with_winners_each_stage(int seed)
    {
        var lines = Run("--match", "mixed_cup", "--bots", seed % 2 == 1 ? "11" : "12", "--seed", seed.ToString());
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        Assert.Equal(new[] { "AmericanBallMatch", "Derby", "BombMode" }, ((JArray)last["scores"]!).Select(s => (string?)s["mode"]));
        // These three ticks bound the stages: the second one's events lie from started[1] up to,
        // but not including, started[2].
        var started = lines.Where(l => (string?)l["stage"] == "Started").Select(l => (int)l["tick"]!).ToArray();
        Assert.Equal(3, started.Length);
        var places = Events(lines, "place");
        var eliminated = Events(lines, "eliminated");

        // The American ball's losing team goes out after the first stage.
        var first = eliminated.Where(e => (int)e["stage"]! == 0).Select(e => (int)e["slot"]!).ToList();
        Assert.Equal(6, first.Count);
        // Six winners before the second stage starts, because a whole team wins: the six of the
        // twelve cars that stay in.
        Assert.Equal(6, places.Count(p => (int)p["tick"]! < started[1] && (bool)p["win"]!));

        // The derby's dead go out after the second: the cars killed in it, but for a winner that died with the last rival.
        var second = eliminated.Where(e => (int)e["stage"]! == 1).Select(e => (int)e["slot"]!).ToList();
        Assert.NotEmpty(second);
        var derbyKills = Events(lines, "kill").Where(k => (int)k["tick"]! >= started[1] && (int)k["tick"]! < started[2]).Select(k => (int)k["victim"]!).ToList();
        // Assert.Subset takes the larger set first: each car eliminated here must be among the
        // derby's victims, while a victim may be missing from the eliminated.
        Assert.Subset(derbyKills.ToHashSet(), second.ToHashSet());
        Assert.Single(places.Where(p => (int)p["tick"]! >= started[1] && (int)p["tick"]! < started[2]), p => (bool)p["win"]!);

        // The bomb final has the cars left, one winner, and eliminates nobody.
        var final = places.Where(p => (int)p["tick"]! >= started[2]).ToList();
        Assert.Single(final, p => (bool)p["win"]!);
        // The final's slots are worked out from the eliminations: 0 to 11, less the six of the
        // first stage, less the derby's. Comparing them sorted also catches a car that is placed
        // twice.
        Assert.Equal(Enumerable.Range(0, 12).Except(first).Except(second).Order(), final.Select(p => (int)p["slot"]!).Order());
        Assert.Contains(Events(lines, "bomb"), b => (int)b["tick"]! >= started[2]);
        Assert.DoesNotContain(eliminated, e => (int)e["stage"]! == 2);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("11")]
    public void A_mixed_cup_ends_the_same_with_threads_and_under_sync_test(string bots)
    {
        string[] args = { "--match", "mixed_cup", "--bots", bots, "--seed", "6" };
        var last = Run(args)[^1];
        foreach (var extra in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            Assert.Equal(last.ToString(), Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }
}
