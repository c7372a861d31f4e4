using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>
/// Plays a whole match of the catalogue offline with N bots, which take the slots after the real
/// players' (so the session has 12 − N real slots and the match's bot fill-out decides how many of the
/// N it fields); below 12 bots one real player without input joins slot 0. Prints each match and stage
/// state change and each goal as a JSON line, then the tick count, checksum, final state, the score of
/// every ball stage and the roster with places.
/// </summary>
internal sealed class WholeMatchRun
{
    /// <summary>Tick cap of a whole match when none is given: an hour of play.</summary>
    public const int DefaultMaxTicks = 60 * 60 * 60;

    private readonly TextWriter _out;
    private readonly List<object> _stageScores = new();

    /// <summary>Goals of each slot already printed, to name the scorer of the next goal.</summary>
    private readonly int[] _printedGoals = new int[PlayerRef.MaxPlayers];

    public WholeMatchRun(TextWriter output) => _out = output;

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
        };
        using var harness = new MatchHarness(assets, config, sessionOptions);
        if (options.Bots < PlayerRef.MaxPlayers) harness.Join(1, 0, new RuntimePlayer { PlayerNickname = "Player" });
        harness.OnEvent = recorded => Print(harness, recorded);
        try
        {
            harness.RunUntilEnded(options.HasTicks ? options.Ticks : DefaultMaxTicks);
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
            scores = _stageScores,
            players = Players(harness),
        });
        return f.MatchState() == MatchState.Ended ? 0 : 3;
    }

    /// <summary>Events are delivered after their tick, so the frame's stage index is that tick's.</summary>
    private void Print(MatchHarness harness, RecordedEvent recorded)
    {
        switch (recorded.Event)
        {
            case EventMatchStateChanged match:
                Line(new { tick = recorded.Tick, match = match.MatchState.ToString() });
                break;
            case EventMatchStageStateChanged stage:
                Line(new { tick = recorded.Tick, stage = stage.MatchStageState.ToString(), index = (int)harness.Frame.CurrentMatchStageIndex() });
                if (stage.MatchStageState == MatchStageState.Finished) RecordStageScore(harness.Frame);
                break;
            case EventGoalScored goal:
                Line(new { @event = "goal", tick = recorded.Tick, team = goal.Team.ToString(), score = goal.Score, scorer = Scorer(harness.Frame) });
                break;
        }
    }

    private void RecordStageScore(Frame f)
    {
        if (!f.TryGetSingleton<BallMatchManager>(out var manager)) return;
        _stageScores.Add(new
        {
            index = (int)f.CurrentMatchStageIndex(),
            Team1 = manager.Team1Score,
            Team2 = manager.Team2Score,
            winner = manager.WinnerTeam.ToString(),
        });
    }

    /// <summary>The slot whose goal count (own goals included) grew since the goals printed so far, or null for
    /// a ball no car had touched. A new stage's score table starts from zero again.</summary>
    private int? Scorer(Frame f)
    {
        if (!f.TryGetSingleton<BallMatchManager>(out var manager)) return null;
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (manager.GoalsToOpponent[slot] + manager.GoalsToSelf[slot] < _printedGoals[slot]) Array.Clear(_printedGoals);
        }
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (manager.GoalsToOpponent[slot] + manager.GoalsToSelf[slot] <= _printedGoals[slot]) continue;
            _printedGoals[slot]++;
            return slot;
        }
        return null;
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
            });
        }
        return players;
    }

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));

    private static string Hex(ulong value) => value.ToString("x16");
}
