using Bramlock.Rooms;
using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate.Party;

/// <summary>
/// Plays a party session offline through the match harness with scripted players. Private: the first player
/// creates the party (its code printed) and the others join by code, the built-in script runs a step every
/// half second (a <c>step</c> line each, read from the room after its tick), the match plays, and the last
/// line says whether the room came back. Public: the players join the public party of the match, bots fill
/// it, it closes and hands over, and the match plays to its end. Prints the room's and the match's lines as
/// they happen.
/// </summary>
internal sealed class OfflinePartyRun
{
    /// <summary>Ticks between a join or step and the next.</summary>
    public const int StepTicks = 30;

    /// <summary>Tick cap: an hour of play.</summary>
    public const int MaxTicks = 60 * 60 * 60;

    private readonly TextWriter _out;
    private readonly MatchLinePrinter _matchLines;
    private readonly PartyLinePrinter _partyLines;

    public OfflinePartyRun(TextWriter output)
    {
        _out = output;
        _matchLines = new MatchLinePrinter(output);
        _partyLines = new PartyLinePrinter(output);
    }

    public int Run(AssetDatabase assets, SimulateOptions options)
    {
        string matchId = options.MatchId!;
        var config = GameSimulation.CreateRuntimeConfig(options.Seed, matchId);
        config.IsPartyMatch = true;
        config.IsPublicParty = options.Party == PartyKind.Public;
        // Parties play online in the game, so the session is configured as online (its match waits 0 s);
        // only its peers are local.
        config.IsOfflineMatch = false;
        config.WarmupOpenedDuration = options.WarmupSeconds;
        int playerCount = PartySessions.PlayerCount(assets, config);
        if (options.Players > playerCount)
            throw new ArgumentException($"--players {options.Players} is more than the {playerCount} places of the party.");
        using var harness = new MatchHarness(assets, config, new SessionOptions
        {
            PlayerCount = playerCount,
            Threads = options.Threads,
            SyncTestDepth = options.SyncTest,
            IsPresenting = false,
        });
        harness.OnEvent = recorded =>
        {
            if (!_partyLines.Print(harness.Frame, recorded.Tick, recorded.Event)) _matchLines.Print(harness.Frame, recorded.Tick, recorded.Event);
        };
        try
        {
            return options.Party == PartyKind.Private ? RunPrivate(harness, options) : RunPublic(harness, options);
        }
        catch (SyncTestMismatchException e)
        {
            Line(new { @event = "desync", tick = e.Tick, expected = Hex(e.Expected), actual = Hex(e.Actual) });
            return 1;
        }
    }

    private int RunPrivate(MatchHarness harness, SimulateOptions options)
    {
        string code = new PartyRoomIdGenerator().Generate("eu");
        Line(new { @event = "party_created", code, slot = 0, match = options.MatchId });
        int tick = 1;
        for (int slot = 0; slot < options.Players; slot++, tick += StepTicks)
        {
            harness.Join(tick, slot, PartySessions.Player(slot));
            int joining = slot, at = tick;
            if (slot > 0) harness.At(tick, _ => Line(new { @event = "join", tick = at, slot = joining, code }));
        }
        RunTo(harness, tick);

        var steps = PrivatePartyScript.Build(options.Players, PrivatePartyScript.FindTeamMatch(harness.Frame, options.MatchId!, options.Players));
        foreach (var step in steps)
        {
            var command = step.Make(harness.Frame);
            RunTo(harness.Command(++tick, step.Slot, command), tick);
            PrintStep(step, command, tick, harness.Frame);
            tick = harness.Runner.Tick + StepTicks;
            if (harness.Frame.IsPartyRoomActive()) RunTo(harness, tick);
        }

        var f = harness.Frame;
        while (!(f.MatchState() == MatchState.Ended && f.IsPartyRoomActive()) && harness.Runner.Tick < MaxTicks) harness.Step();
        bool returned = PartySessions.IsBackInRoom(f);
        Line(new
        {
            returned_to_room = returned,
            ticks = harness.Runner.Tick,
            checksum = Hex(harness.Runner.Checksum),
            desyncs = 0,
            room = PartySessions.DescribeRoom(f),
        });
        return returned ? 0 : 3;
    }

    private int RunPublic(MatchHarness harness, SimulateOptions options)
    {
        for (int slot = 0; slot < options.Players; slot++)
        {
            int tick = 1 + slot * StepTicks, joining = slot;
            harness.Join(tick, slot, PartySessions.Player(slot));
            harness.At(tick, _ => Line(new { @event = "join", tick, slot = joining, match = options.MatchId }));
        }
        foreach (var (slot, seconds) in options.Leaves)
        {
            int tick = Math.Max(1, harness.Frame.SecondsToTicks(FP.FromRaw((long)Math.Round(seconds * 65536))));
            harness.Command(tick, slot, new LeavePartyCommand()).Disconnect(tick + 1, slot);
        }
        var f = harness.Frame;
        while (f.MatchState() != MatchState.Ended && harness.Runner.Tick < MaxTicks)
        {
            harness.Step();
            _partyLines.Poll(f);
        }
        Line(new
        {
            state = f.MatchState().ToString(),
            ticks = harness.Runner.Tick,
            checksum = Hex(harness.Runner.Checksum),
            desyncs = 0,
            scores = _matchLines.StageScores,
            players = PartySessions.DescribeRoster(f),
        });
        return f.MatchState() == MatchState.Ended ? 0 : 3;
    }

    private void PrintStep(PartyStep step, DeterministicCommand command, int tick, Frame f) =>
        Line(new { step = step.Name, tick, slot = step.Slot, command = command.GetType().Name, applied = step.Applied(f) });

    private static void RunTo(MatchHarness harness, int tick)
    {
        while (harness.Runner.Tick < tick) harness.Step();
    }

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));

    private static string Hex(ulong value) => value.ToString("x16");
}
