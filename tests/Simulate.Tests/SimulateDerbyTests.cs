/*
 * Plays whole derbies through the headless runner and checks the printed kill and place lines
 * against the last line, which holds the final state and scores. Each match is then played again
 * with four threads and under a sync test, and both must print the same last line.
 */
using Newtonsoft.Json.Linq;

namespace Simulate.Tests;

public class SimulateDerbyTests
{
    private static List<JObject> Run(params string[] args) => Support.SimulateOutput.Run(args);

    private static List<JObject> Events(List<JObject> lines, string name) => lines.Where(l => (string?)l["event"] == name).ToList();

    [Theory]
    [InlineData("12")]
    [InlineData("11")]
    public void A_derby_prints_kills_and_places_and_ends_with_one_winner_the_same_with_threads_and_under_sync_test(string bots)
    {
        string[] args = { "--match", "derby", "--bots", bots, "--seed", "3" };
        var lines = Run(args);
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var kills = Events(lines, "kill");
        Assert.NotEmpty(kills);
        var places = Events(lines, "place");
        Assert.Equal(12, places.Count);
        Assert.Single(places, p => (bool)p["win"]!);
        // Sorted, the places must be exactly 1 to 12, so a shared or skipped place fails.
        Assert.Equal(Enumerable.Range(1, 12), places.Select(p => (int)p["place"]!).Order());
        // Each death takes the last place still free.
        var deaths = places.Take(kills.Count).Select(p => (int)p["place"]!);
        // With 11 kills the range is 2 to 12, expected as 12, 11, down to 2; with 10 kills it runs
        // from 12 down to 3.
        Assert.Equal(Enumerable.Range(13 - kills.Count, kills.Count).Reverse(), deaths);
        var score = (JObject)((JArray)last["scores"]!).Single();
        Assert.Equal("Derby", (string?)score["mode"]);
        Assert.Equal(12, ((JObject)score["damage"]!).Count);

        foreach (var extra in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            Assert.Equal(last.ToString(), Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }
}
