/*
 * Plays single races and a two-stage cup through the headless runner and checks checkpoints, laps,
 * finishes, eliminations and the modification each stage reports. The plain race is also compared
 * with a bare session on the same seed, which shows that watching a match does not alter it.
 * Further tests cover the --list output, and the --stage-count values that bring a modification on
 * or are refused by the parser.
 */
using Newtonsoft.Json.Linq;
using Simulate;

namespace Simulate.Tests;

public class SimulateRaceTests
{
    private static List<JObject> Run(params string[] args) => Support.SimulateOutput.Run(args);

    private static List<JObject> Events(List<JObject> lines, string name) => lines.Where(l => (string?)l["event"] == name).ToList();

    [Fact]
    public void A_race_of_twelve_bots_prints_checkpoints_laps_and_finishes_and_ends_the_same_with_threads_and_under_sync_test()
    {
        string[] args = { "--match", "track_racing", "--bots", "12", "--seed", "5" };
        var lines = Run(args);
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var players = (JArray)last["players"]!;
        Assert.Equal(Enumerable.Range(1, 12), players.Select(p => (int)p["place"]!).Order());
        Assert.All(players, p => Assert.True((double)p["distance"]! > 0));

        var finishes = Events(lines, "finish");
        // Not sorted, unlike the players' places above: the finish lines themselves must come in
        // the order of the places.
        Assert.Equal(Enumerable.Range(1, 12), finishes.Select(f => (int)f["place"]!));
        // Twelve cars with two lap lines each make 24.
        Assert.Equal(24, Events(lines, "lap").Count);
        var checkpoints = Events(lines, "checkpoint");
        // Two laps of six checkpoints make 12 lines for each of the twelve cars, so at least 144
        // in all.
        Assert.True(checkpoints.Count >= 12 * 12, $"Only {checkpoints.Count} checkpoint lines.");
        foreach (var slot in Enumerable.Range(0, 12))
        {
            var indexes = checkpoints.Where(c => (int)c["slot"]! == slot).Select(c => (int)c["index"]!).ToList();
            // Each car must pass the six checkpoints in order without skipping one: its first line
            // has index 1, then come 2, 3, 4, 5, 0 and 1 again.
            for (int i = 0; i < indexes.Count; i++) Assert.Equal((i + 1) % 6, indexes[i]);
        }
        var stage = lines.First(l => (string?)l["stage"] == "Started");
        Assert.Equal("Maps/Circuit", (string?)stage["map"]);
        // The tool's watchers only read the frame: its checksum is a bare session's.
        Assert.Equal(BareRun("track_racing", 5), ((int)last["ticks"]!, (string?)last["checksum"]));

        foreach (var extra in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            Assert.Equal(last.ToString(), Run(args.Concat(extra).ToArray())[^1].ToString());
        }
    }

    /// <summary>The end tick and checksum of the match played by twelve bots in a session without the tool's watchers.</summary>
    private static (int Ticks, string Checksum) BareRun(string matchId, int seed)
    {
        // The seed and match id are those of the command line above, since the checksums can be
        // equal only if both sessions start from the same configuration.
        var config = Simulation.GameSimulation.CreateRuntimeConfig(seed, matchId);
        config.IsOfflineMatch = true;
        // With no real players all twelve places go to bots, as with --bots 12.
        var options = new Simulation.SessionOptions { PlayerCount = 0, IsPresenting = false };
        using var harness = new Simulation.Testing.MatchHarness(Support.ShippedAssets.Load(), config, options);
        // The tick limit keeps a match that never ends from hanging the test; reaching it fails
        // here.
        Assert.True(harness.RunUntilEnded(WholeMatchRun.DefaultMaxTicks), "The match did not end.");
        // Sixteen lowercase hex digits with leading zeros, the form in which the runner prints the
        // checksum, so the two can be compared as text.
        return (harness.Runner.Tick, harness.Runner.Checksum.ToString("x16"));
    }

    [Fact]
    public void The_cup_eliminates_the_cars_that_did_not_qualify_and_races_the_final_with_the_others()
    {
        var lines = Run("--match", "track-cup", "--bots", "12", "--seed", "2");
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        var players = (JArray)last["players"]!;
        // A car that was never eliminated has a JSON null here, which is a token and not a C#
        // null, so the token's type is tested.
        var out1 = players.Where(p => p["eliminatedStage"]!.Type != JTokenType.Null).ToList();
        Assert.Equal(4, out1.Count);
        Assert.All(out1, p => Assert.Equal(0, (int)p["eliminatedStage"]!));
        var finishes = Events(lines, "finish");
        // Eight cars finish the first stage and the same number finish the final, while the four
        // that did not qualify print no finish line.
        Assert.Equal(8 + 8, finishes.Count);
        // Lines come in the order they were printed, so the first eight finishes belong to the
        // first stage and the rest to the final.
        var firstStageFinishers = finishes.Take(8).Select(f => (int)f["slot"]!).ToHashSet();
        Assert.All(out1, p => Assert.DoesNotContain((int)p["slot"]!, firstStageFinishers));
        Assert.Equal(Enumerable.Range(1, 8), finishes.Skip(8).Select(f => (int)f["place"]!));
    }

    [Fact]
    public void The_listing_names_the_modifications_of_every_stage()
    {
        var race = Assert.Single(Run("--list"), l => (string?)l["id"] == "track_racing");
        Assert.Equal(new[] { "TrackRacing" }, race["stages"]!.ToObject<string[]>());
        // The mods are a list for each stage; this match has one stage, hence the single inner
        // list.
        Assert.Equal(new[] { "Mods/CircuitMines", "Mods/CircuitTornado" }, Assert.Single((JArray)race["mods"]!).ToObject<string[]>());
    }

    [Fact]
    public void With_a_stage_count_that_makes_a_modification_due_the_stage_names_it_and_its_mines_go_off_or_its_tornadoes_run()
    {
        // Eleven bots leave one place for a real player, and the parser refuses a stage count
        // given together with twelve bots.
        var lines = Run("--match", "track_racing", "--bots", "11", "--seed", "2", "--stage-count", "TrackRacing=1");
        Assert.Equal("Ended", (string?)lines[^1]["state"]);
        var started = lines.First(l => (string?)l["stage"] == "Started");
        Assert.Equal("Mods/CircuitMines", (string?)started["mod"]);
        var mines = Events(lines, "mine");
        Assert.Equal(10, mines.Count(m => (bool)m["active"]!));
        // A mine line that is not active, later than the stage's start, shows a mine that went off
        // during play and not one that was merely set up.
        Assert.Contains(mines, m => !(bool)m["active"]! && (int)m["tick"]! > (int)started["tick"]!);

        // The count selects the modification: 1 brings the mines, 3 the tornadoes, and 2, tried
        // last, brings none.
        var tornado = Run("--match", "track_racing", "--bots", "11", "--seed", "2", "--stage-count", "TrackRacing=3");
        Assert.Equal("Mods/CircuitTornado", (string?)tornado.First(l => (string?)l["stage"] == "Started")["mod"]);
        var runs = Events(tornado, "tornado");
        Assert.True(runs.Count(r => (bool)r["active"]!) >= 2, "The tornadoes did not run.");
        Assert.Contains(runs, r => !(bool)r["active"]!);

        var none = Run("--match", "track_racing", "--bots", "11", "--seed", "2", "--stage-count", "TrackRacing=2");
        // The cast gives null both for a missing "mod" and for a JSON null, so either form passes.
        Assert.Null((string?)none.First(l => (string?)l["stage"] == "Started")["mod"]);
        Assert.Empty(Events(none, "mine"));
    }

    [Theory]
    [InlineData("--match", "track_racing", "--stage-count", "Racing=2")]
    [InlineData("--match", "track_racing", "--stage-count", "0=2")]
    [InlineData("--match", "track_racing", "--stage-count", "TrackRacing=-1")]
    [InlineData("--match", "track_racing", "--stage-count", "TrackRacing")]
    [InlineData("--match", "track_racing", "--bots", "12", "--stage-count", "TrackRacing=1")]
    [InlineData("--stage-count", "TrackRacing=1")]
    public void A_bad_stage_count_is_refused_with_a_clear_error(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => SimulateOptions.Parse(args));
        // The message must name the option, so a case refused for some other reason does not pass.
        Assert.Contains("--stage-count", error.Message);
    }
}
