using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>
/// Plays a whole match of the catalogue offline with N bots, which take the slots after the real
/// players' (so the session has 12 − N real slots and the match's bot fill-out decides how many of the
/// N it fields); below 12 bots one real player without input joins slot 0. Prints each match and stage
/// state change, each goal, kill and place and the race's lines as JSON lines, then the tick count, checksum, final state, the score of
/// every ball and derby stage, the roster with places and the ability lines counted by kind; each skill, powerup, warhead
/// and hazard hit is a line of its own.
/// </summary>
internal sealed class WholeMatchRun
{
    /// <summary>Tick cap of a whole match when none is given: an hour of play.</summary>
    public const int DefaultMaxTicks = 60 * 60 * 60;

    private readonly TextWriter _out;
    private readonly MatchLinePrinter _lines;

    private readonly RaceEventPrinter _race;
    private readonly AbilityWatch _abilities = new();

    public WholeMatchRun(TextWriter output)
    {
        _out = output;
        _lines = new MatchLinePrinter(output);
        _race = new RaceEventPrinter(output);
    }

    public int Run(AssetDatabase assets, SimulateOptions options)
    {
        string matchId = options.MatchId ?? ShippedCatalogue.FirstMatchId(assets);
        if (!ShippedCatalogue.Contains(assets, matchId)) throw new ArgumentException($"The catalogue has no match {matchId} (see --list).");
        var config = GameSimulation.CreateRuntimeConfig(options.Seed, matchId);
        config.IsOfflineMatch = true;
        var sessionOptions = new SessionOptions
        {
            PlayerCount = PlayerRef.MaxPlayers - options.Bots,
            Threads = options.Threads,
            SyncTestDepth = options.SyncTest,
            IsPresenting = false,
            ExtraSystems = new SystemBase[] { _race.Watch, _abilities },
        };
        using var harness = new MatchHarness(assets, config, sessionOptions);
        if (options.Bots < PlayerRef.MaxPlayers) harness.Join(1, 0, CreatePlayer(options));
        harness.Record<EventTornadoActivated>().Record<EventTornadoDeactivated>().Record<EventEntityKilled>();
        // Events are delivered after their tick, so the frame is that tick's.
        harness.OnEvent = recorded =>
        {
            if (!_lines.Print(harness.Frame, recorded.Tick, recorded.Event)) _race.Print(harness.Frame, recorded);
        };
        try
        {
            int maxTicks = options.HasTicks ? options.Ticks : DefaultMaxTicks;
            harness.Start();
            while (harness.Frame.MatchState() != MatchState.Ended && harness.Runner.Tick < maxTicks)
            {
                harness.Step();
                _race.AfterStep(harness.Frame);
                foreach (var line in _abilities.Take()) Line(line);
            }
        }
        catch (SyncTestMismatchException e)
        {
            Line(new { @event = "desync", tick = e.Tick, expected = Hex(e.Expected), actual = Hex(e.Actual) });
            return 1;
        }

        var f = harness.Frame;
        Line(new
        {
            ticks = harness.Runner.Tick,
            checksum = Hex(harness.Runner.Checksum),
            state = f.MatchState().ToString(),
            scores = _lines.StageScores,
            players = Players(harness),
            abilities = _abilities.Counts,
        });
        return f.MatchState() == MatchState.Ended ? 0 : 3;
    }

    private static List<object> Players(MatchHarness harness)
    {
        var f = harness.Frame;
        var places = new int?[PlayerRef.MaxPlayers];
        foreach (var recorded in harness.Events)
        {
            switch (recorded.Event)
            {
                case EventPlayerWinMatchStage win: places[win.PlayerRef.Slot] = win.Place; break;
                case EventPlayerLoseMatchStage lose: places[lose.PlayerRef.Slot] = lose.Place; break;
            }
        }
        var players = new List<object>();
        foreach (ref var info in f.GetPlayerInfos())
        {
            players.Add(new
            {
                slot = info.PlayerRef.Slot,
                nickname = f.GetPlayerNickname(info.PlayerRef),
                bot = info.IsBot,
                team = info.SelectedTeam.ToString(),
                place = places[info.PlayerRef.Slot],
                eliminatedStage = info.EliminatedInStage == PlayerInfo.NotEliminated ? (int?)null : info.EliminatedInStage,
                distance = RaceEventPrinter.Distance(f, info.PlayerRef),
            });
        }
        return players;
    }

    /// <summary>Slot 0's player, with the stage counts the options give.</summary>
    private static RuntimePlayer CreatePlayer(SimulateOptions options)
    {
        var player = new RuntimePlayer { PlayerNickname = "Player" };
        foreach (var (mode, count) in options.StageCounts) player.MatchStageCount.Add(new RuntimePlayer.MatchStageCountData { StageMode = mode, Count = count });
        return player;
    }

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));

    private static string Hex(ulong value) => value.ToString("x16");
}
