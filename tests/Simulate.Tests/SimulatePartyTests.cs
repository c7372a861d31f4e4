/*
 * Runs scripted parties through the headless runner, a private one that returns to its room after
 * the match and a public one that fills up with bots, and checks the printed lines in both. Each
 * script is played again as it is and with a sync test of 8, and the last line must not change.
 * The last test needs only the option parser, which must refuse combinations that don't fit.
 */
using Newtonsoft.Json.Linq;
using Simulate;
using Simulate.Tests.Support;

namespace Simulate.Tests;

public class SimulatePartyTests
{
    private static List<JObject> Run(params string[] args) => SimulateOutput.Run(args);

    [Fact]
    public void A_private_party_follows_the_script_plays_its_match_and_comes_back_the_same_every_run_and_under_sync_test()
    {
        string[] args = { "--party", "private", "--match", "football", "--players", "4", "--seed", "5" };
        var lines = Run(args);
        var created = Assert.Single(lines, l => (string?)l["event"] == "party_created");
        // Four players give three joins, as the one who creates the party prints party_created
        // instead; each join must carry the created party's code.
        Assert.Equal(3, lines.Count(l => (string?)l["event"] == "join" && (string?)l["code"] == (string?)created["code"]));
        var steps = lines.Where(l => l["step"] != null).ToList();
        Assert.Equal(4, steps.Count(s => ((string)s["step"]!).StartsWith("refused: ")));
        // A step is marked as applied exactly when its text does not start with "refused: ", so a
        // refused step that took effect fails here.
        Assert.All(steps, s => Assert.Equal(!((string)s["step"]!).StartsWith("refused: "), (bool)s["applied"]!));
        Assert.Equal(12, steps.Count);
        // Only lines whose room is a plain JSON value count: a line without a room gives null, and
        // the last line's room is an object, so neither matches.
        var lastRoom = lines.Last(l => l["room"] is JValue);
        Assert.Equal(new[] { 0, 1, 2, 3 }, lastRoom["ready"]!.ToObject<int[]>());
        Assert.Contains(lines, l => (string?)l["match"] == "StagePlaying");
        // The selected match takes six: bots fill the two places the four friends leave, in the slots after the session's twelve.
        Assert.Equal(new[] { 0, 1, 2, 3, 12, 13 }, lines.Where(l => (string?)l["event"] == "place").Select(l => (int)l["slot"]!).Order());

        var last = lines[^1];
        Assert.True((bool)last["returned_to_room"]!);
        Assert.Equal(0, (int)last["desyncs"]!);
        Assert.Equal("football", (string?)last["room"]!["match"]);
        Assert.Equal(last.ToString(), Run(args)[^1].ToString());
        Assert.Equal(last.ToString(), Run([.. args, "--sync-test", "8"])[^1].ToString());
    }

    [Fact]
    public void A_public_party_fills_with_bots_on_schedule_hands_a_leaver_s_car_to_a_bot_and_plays_to_the_end_the_same_every_run()
    {
        string[] args = { "--party", "public", "--match", "football-party", "--players", "2", "--leave", "1@3", "--seed", "2" };
        var lines = Run(args);
        Assert.Equal(2, lines.Count(l => (string?)l["event"] == "join"));
        var replaced = Assert.Single(lines, l => (string?)l["event"] == "replaced");
        // The leaver is slot 1, from "1@3", and its car passes to bot 6.
        Assert.Equal((1, 6), ((int)replaced["slot"]!, (int)replaced["bot"]!));
        // One real player stays of six places: the five bots (the leaver's among them) come 8, 6, 4 and 2 s
        // before the close, less the leaver's place, and the last at the finish.
        Assert.Equal(new[] { 6.0, 4.0, 2.0, 0.0 }, lines.Where(l => (string?)l["event"] == "bot_joined").Select(l => (double)l["seconds_left"]!));
        // The close comes with no seconds left, the same moment as the last entry of the bot
        // schedule above.
        Assert.Equal(0.0, (double)Assert.Single(lines, l => (string?)l["event"] == "matchmaking_closed")["seconds_left"]!);
        Assert.Equal(2, (int)Assert.Single(lines, l => (string?)l["event"] == "warmup_finished")["max_real_players"]!);

        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        // Two real players joined, yet the match still ends with six entries, since a bot took
        // over the leaver's car and bots filled the other places.
        Assert.Equal(6, ((JArray)last["players"]!).Count);
        Assert.Equal(last.ToString(), Run(args)[^1].ToString());
        Assert.Equal(last.ToString(), Run([.. args, "--sync-test", "8"])[^1].ToString());
    }

    /// <summary>
    /// The cases cover, in order, a party without a match, an unknown party kind, a private party
    /// of one, a leaver in a private party, a leaver's slot that doesn't fit, a leave value without
    /// the @, a warm-up of zero seconds, and a player count without a party.
    /// </summary>
    [Theory]
    [InlineData("--party", "private")]
    [InlineData("--party", "secret", "--match", "football")]
    [InlineData("--party", "private", "--match", "football", "--players", "1")]
    [InlineData("--party", "private", "--match", "football", "--leave", "1@2")]
    [InlineData("--party", "public", "--match", "football-party", "--leave", "5@2")]
    [InlineData("--party", "public", "--match", "football-party", "--leave", "1at2")]
    [InlineData("--party", "public", "--match", "football-party", "--warmup-seconds", "0")]
    [InlineData("--match", "football", "--players", "3")]
    public void Party_options_that_do_not_fit_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => SimulateOptions.Parse(args));
}
