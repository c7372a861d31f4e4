/*
 * Runs whole parties through OnlinePartyRun and judges them by what it prints: JSON objects, one a
 * line, events first and a summary last. Play builds the options, runs the party and parses that
 * output; the tests then check the exit code, the events and the summary, and look at the server's
 * own room through the rig. The refusal test goes round Play, because it needs a warmup that
 * Play's arguments and default do not give it.
 */
using Bramlock.Server.Tests.Support;
using Lockstep;
using Newtonsoft.Json.Linq;
using Simulate;
using Simulate.Party;

namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>
/// Party sessions through the room server in-process, played by headless clients over the game's room client
/// and networked runner, as tools/Simulate plays them: the private room's script and its return after the
/// match, the public warmup filling with bots, closing and handing a leaver's car to a bot.
/// </summary>
[Collection(OnlineMatchCollection.Name)]
public class OnlinePartyTests
{
    /// <summary>
    /// The server address is added after the caller's arguments. Every non-empty output line has to
    /// be a JSON object, or parsing throws and the test fails. The lines keep their printed order,
    /// which lets callers take the last one as the summary.
    /// </summary>
    private static (int Exit, List<JObject> Lines, long Lost) Play(ServerRig rig, params string[] args)
    {
        var options = SimulateOptions.Parse([.. args, "--server", $"127.0.0.1:{rig.Port}"]);
        // A warmup given in the arguments wins; otherwise it is 12 seconds, which the expected bot
        // times of the public party rest on.
        options.WarmupSeconds = options.WarmupSecondsGiven ?? 12;
        var output = new StringWriter();
        var run = new OnlinePartyRun(output, rig.ClientAssets, options) { Patience = TimeSpan.FromMinutes(4) };
        int exit = run.Run();
        var lines = new List<JObject>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) lines.Add(JObject.Parse(line));
        return (exit, lines, run.LinkDatagrams.Lost);
    }

    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("150", "30", "0.05")]
    public void A_private_party_of_four_follows_the_script_plays_its_match_and_comes_back_to_the_room(string latency, string jitter, string loss)
    {
        using var rig = new ServerRig(shortMatch: true);
        var (exit, lines, lost) = Play(rig, "--party", "private", "--match", "football", "--clients", "4", "--seed", "9",
            "--latency-ms", latency, "--jitter-ms", jitter, "--loss", loss);
        var last = lines[^1];
        Assert.True(exit == 0, last.ToString());
        // Holds both ways: with loss "0" no datagram may be counted lost, and with "0.05" at least
        // one must be, which shows that the simulated loss was really at work.
        Assert.Equal(loss != "0", lost > 0);

        var steps = lines.Where(l => l["step"] != null).ToList();
        Assert.Equal(12, steps.Count);
        // A step named "refused: ..." must report applied as false and any other step as true, so
        // a refusal that slips through fails as surely as a step that does not take.
        Assert.All(steps, s => Assert.Equal(!((string)s["step"]!).StartsWith("refused: "), (bool)s["applied"]!));
        Assert.Contains(lines, l => (string?)l["match"] == "StagePlaying");
        Assert.True((bool)last["returned_to_room"]!);
        Assert.Equal(0, (int)last["desyncs"]!);
        // One distinct value means that all the clients closed on the same checksum.
        Assert.Single(((JArray)last["clients"]!).Select(c => (string?)c["checksum"]).Distinct());
        Assert.Equal("football", (string?)last["room"]!["match"]);

        // The room lives on after its match, and the server agreed with every client.
        var room = rig.Room((string)last["room_name"]!);
        Assert.Equal(0, room.Desyncs);
        Assert.False(room.IsVisible);
    }

    [Fact]
    public void A_public_party_of_two_fills_with_bots_closes_hides_its_room_and_plays_to_the_end_and_a_leaver_leaves_its_car_to_a_bot()
    {
        using var rig = new ServerRig(shortMatch: true);
        var (exit, lines, _) = Play(rig, "--party", "public", "--match", "football-party", "--clients", "2", "--leave", "1@3", "--seed", "4");
        var last = lines[^1];
        Assert.True(exit == 0, last.ToString());

        var joins = lines.Where(l => (string?)l["event"] == "join").ToList();
        Assert.Equal(2, joins.Count);
        // Both clients must have landed in the same room; two rooms with one client each would
        // also give two joins.
        Assert.Single(joins.Select(j => (string?)j["room"]).Distinct());
        var replaced = Assert.Single(lines, l => (string?)l["event"] == "replaced");
        Assert.Equal(1, (int)replaced["slot"]!);
        Assert.True((int)replaced["bot"]! >= 6);
        // Order and count are both compared. Four bots, joining with 6, 4, 2 and 0 seconds left,
        // and the two clients make the six players counted in the summary below.
        Assert.Equal(new[] { 6.0, 4.0, 2.0, 0.0 }, lines.Where(l => (string?)l["event"] == "bot_joined").Select(l => (double)l["seconds_left"]!));
        Assert.Single(lines, l => (string?)l["event"] == "matchmaking_closed");
        Assert.Single(lines, l => (string?)l["event"] == "warmup_finished");
        Assert.Equal("Ended", (string?)last["state"]);
        Assert.Equal(0, (int)last["desyncs"]!);
        Assert.Equal(6, ((JArray)last["players"]!).Count);

        var room = rig.Loop.Logic.Find((string)last["room"]!);
        Assert.NotNull(room);
        Assert.Equal(0, room!.Desyncs);
        Assert.False(room.IsVisible);
    }

    [Fact]
    public void The_server_refuses_a_public_party_whose_warmup_has_no_open_time()
    {
        using var rig = new ServerRig();
        var options = SimulateOptions.Parse(["--party", "public", "--match", "football-party", "--clients", "1", "--server", $"127.0.0.1:{rig.Port}"]);
        // Set after parsing and handed straight to the run, so the zero reaches the server. The
        // run must then end with exit code 1 and a "failed" line, and the server's log must name
        // the warmup as the reason.
        options.WarmupSeconds = FP.Zero;
        var output = new StringWriter();
        Assert.Equal(1, new OnlinePartyRun(output, rig.ClientAssets, options) { Patience = TimeSpan.FromMinutes(2) }.Run());
        Assert.Contains("\"failed\"", output.ToString());
        Assert.Contains(rig.Log, line => line.Contains("warmup must stay open for a positive time, not 0 s"));
    }
}
