using Newtonsoft.Json.Linq;

namespace Simulate.Tests;

public class SimulateBombModeTests
{
    private static List<JObject> Run(params string[] args) => Support.SimulateOutput.Run(args);

    private static List<JObject> Events(List<JObject> lines, string name) => lines.Where(l => (string?)l["event"] == name).ToList();

    /// <summary>Seeds 1 to 10, odd seeds with a real player in slot 0 (11 bots).</summary>
    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_bomb_match_prints_bombs_kills_and_places_and_ends_with_the_last_car_alive_as_winner(int seed)
    {
        var lines = Run("--match", "bomb_mode", "--bots", seed % 2 == 1 ? "11" : "12", "--seed", seed.ToString());
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var bombs = Events(lines, "bomb");
        var kills = Events(lines, "kill");
        Assert.Equal(11, kills.Count);
        // The first bomb, and one after every explosion of a carrier but the last.
        Assert.True(bombs.Count >= 11, $"{bombs.Count} bombs");
        var places = Events(lines, "place");
        Assert.Equal(12, places.Count);
        Assert.Single(places, p => (bool)p["win"]!);
        // Each car that died took the last place still free, the winner place 1.
        Assert.Equal(Enumerable.Range(2, 11).Reverse(), places.Where(p => !(bool)p["win"]!).Select(p => (int)p["place"]!));
        var score = (JObject)((JArray)last["scores"]!).Single();
        Assert.Equal("BombMode", (string?)score["mode"]);
        Assert.Equal(kills.Select(k => (int)k["victim"]!), ((JArray)score["exploded"]!).Select(s => (int)s));
        Assert.Equal((int)places.Single(p => (bool)p["win"]!)["slot"]!, (int)score["winner"]!);
        // The one stage is the last: nobody is eliminated.
        Assert.Empty(Events(lines, "eliminated"));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("11")]
    public void A_bomb_match_ends_the_same_with_threads_and_under_sync_test(string bots)
    {
        string[] args = { "--match", "bomb_mode", "--bots", bots, "--seed", "4" };
        var last = Run(args)[^1];
        foreach (var extra in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            Assert.Equal(last.ToString(), Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }
}
