/*
 * Plays whole american_ball matches through the simulator and checks the JSON lines it prints. Run
 * returns the parsed lines and Events picks those of one event name, so the events along the way
 * can be held against the summary on the last line. The second test repeats a match with other run
 * options and expects the same summary.
 */
using Newtonsoft.Json.Linq;

namespace Simulate.Tests;

public class SimulateAmericanBallTests
{
    private static List<JObject> Run(params string[] args) => Support.SimulateOutput.Run(args);

    private static List<JObject> Events(List<JObject> lines, string name) => lines.Where(l => (string?)l["event"] == name).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void An_american_ball_match_ends_with_a_winning_team_and_prints_each_change_of_holder(int seed)
    {
        // Odd seeds with twelve bots, even ones with eleven and a player who gives no input.
        string bots = seed % 2 == 1 ? "12" : "11";
        var lines = Run("--match", "american_ball", "--bots", bots, "--seed", seed.ToString());

        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        // Single fails unless the summary holds exactly one score entry.
        var score = (JObject)((JArray)last["scores"]!).Single();
        Assert.Equal("AmericanBallMatch", (string?)score["mode"]);
        var winner = (string?)score["winner"];
        Assert.Contains(winner, new[] { "Team1", "Team2" });
        var goals = Events(lines, "goal");
        // Each goal adds one point, so a score of 3 to 2 needs five goal lines.
        Assert.Equal((int)score["Team1"]! + (int)score["Team2"]!, goals.Count);
        // A goal credits the ball's last holder, who always exists in a match of cars that take the ball.
        Assert.All(goals, g => Assert.NotNull((int?)g["scorer"]));
        var holders = Events(lines, "holder");
        // A whole number is the slot of the car that took the ball, and null means that nobody
        // holds it. A match must show both.
        Assert.Contains(holders, h => h["slot"]!.Type == JTokenType.Integer);
        Assert.Contains(holders, h => h["slot"]!.Type == JTokenType.Null);
        var places = Events(lines, "place");
        // Twelve cars in two teams give twelve places, six of them wins. With eleven bots the
        // player without input is placed too.
        Assert.Equal(12, places.Count);
        Assert.Equal(6, places.Count(p => (bool)p["win"]!));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("11")]
    public void An_american_ball_match_ends_the_same_with_four_threads_and_under_a_sync_test(string bots)
    {
        string[] args = { "--match", "american_ball", "--bots", bots, "--seed", "2" };
        var last = Run(args)[^1].ToString();
        foreach (var extra in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            // The whole summary line is compared as text, so a difference in any field fails, not
            // only in the checksum.
            Assert.Equal(last, Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }
}
