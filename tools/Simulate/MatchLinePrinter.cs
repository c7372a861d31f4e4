using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>
/// Prints the lines of a match as JSON: each match and stage state change (with the map and the modification) each goal with its scorer, each car killed
/// (victim and killer slots), each change of an American ball's holder (null when dropped or thrown), each stage win or loss with its place,
/// each car given the bomb and each player eliminated (with the stage), and keeps the score of every finished ball, derby and bomb stage.
/// Events are printed after their tick, so the frame
/// given is that tick's.
/// </summary>
internal sealed class MatchLinePrinter
{
    private readonly TextWriter _out;

    /// <summary>Goals of each slot already printed, to name the scorer of the next goal.</summary>
    private readonly int[] _printedGoals = new int[PlayerRef.MaxPlayers];

    /// <summary>Slots whose elimination is printed.</summary>
    private readonly bool[] _printedEliminations = new bool[PlayerRef.MaxPlayers];

    public MatchLinePrinter(TextWriter output) => _out = output;

    public List<object> StageScores { get; } = new();

    /// <summary>Prints the event when it is one of the match's; false otherwise.</summary>
    public bool Print(Frame f, int tick, object ev)
    {
        switch (ev)
        {
            case EventMatchStateChanged match:
                Line(new { tick, match = match.MatchState.ToString() });
                return true;
            case EventMatchStageStateChanged stage:
                Line(new
                {
                    tick,
                    stage = stage.MatchStageState.ToString(),
                    index = (int)f.CurrentMatchStageIndex(),
                    map = f.FindAsset<MapAsset>(f.Map)?.Path,
                    mod = f.TryGetSingleton<MatchStageManager>(out var manager) ? f.FindAsset(manager.StageModification)?.Path : null,
                });
                if (stage.MatchStageState == MatchStageState.Finished) RecordStageScore(f);
                PrintEliminations(f, tick);
                return true;
            case EventGoalScored goal:
                Line(new { @event = "goal", tick, team = goal.Team.ToString(), score = goal.Score, scorer = Scorer(f) });
                return true;
            case EventAmericanBallHolderChanged holder:
                Line(new { @event = "holder", tick, slot = f.TryGet<AmericanBall>(holder.AmericanBall, out var ball) ? Slot(f, ball.Holder) : null });
                return true;
            case EventEntityKilled kill:
                if (f.TryGet<PlayerLink>(kill.VictimEntity, out var victim))
                    Line(new { @event = "kill", tick, victim = victim.Player.Slot, killer = Slot(f, kill.DamagerEntity) });
                return true;
            case EventBombAdded bomb:
                Line(new { @event = "bomb", tick, slot = Slot(f, bomb.Entity) });
                return true;
            case EventPlayerWinMatchStage win:
                Line(new { @event = "place", tick, slot = win.PlayerRef.Slot, place = win.Place, win = true });
                return true;
            case EventPlayerLoseMatchStage lose:
                Line(new { @event = "place", tick, slot = lose.PlayerRef.Slot, place = lose.Place, win = false });
                return true;
            default:
                return false;
        }
    }

    private void RecordStageScore(Frame f)
    {
        if (f.CurrentMatchStageMode() == MatchStageMode.Derby && f.TryGetSingleton<DerbyManager>(out var derby))
        {
            var damage = new SortedDictionary<int, int>();
            var cars = f.Filter<PlayerLink>();
            while (cars.Next(out var car)) damage[cars.Component1.Player.Slot] = derby.GetAppliedDamage(car);
            StageScores.Add(new { index = (int)f.CurrentMatchStageIndex(), mode = "Derby", damage, survivor = Slot(f, derby.LastSurvivor) });
            return;
        }
        if (f.CurrentMatchStageMode() == MatchStageMode.BombMode && f.TryGetSingleton<BombModeManager>(out var bomb))
        {
            var exploded = new List<int?>();
            for (int i = 0; i < bomb.ExplodedSequence.Count; i++) exploded.Add(Slot(f, bomb.ExplodedSequence[i]));
            StageScores.Add(new { index = (int)f.CurrentMatchStageIndex(), mode = "BombMode", exploded, winner = Slot(f, bomb.WinnerPlayer) });
            return;
        }
        if (f.CurrentMatchStageMode() == MatchStageMode.AmericanBallMatch && f.TryGetSingleton<AmericanBallMatchManager>(out var american))
        {
            StageScores.Add(new
            {
                index = (int)f.CurrentMatchStageIndex(),
                mode = "AmericanBallMatch",
                Team1 = american.Team1Score,
                Team2 = american.Team2Score,
                winner = american.WinnerTeam.ToString(),
            });
            return;
        }
        if (!f.TryGetSingleton<BallMatchManager>(out var manager)) return;
        StageScores.Add(new
        {
            index = (int)f.CurrentMatchStageIndex(),
            Team1 = manager.Team1Score,
            Team2 = manager.Team2Score,
            winner = manager.WinnerTeam.ToString(),
        });
    }

    /// <summary>The slot whose goal count (own goals included) grew since the goals printed so far, or null for
    /// a ball no car had touched. A new score table (a new stage, or the match after a warmup) starts from zero again.</summary>
    private int? Scorer(Frame f)
    {
        PlayerCounts toOpponent, toSelf;
        if (f.TryGetSingleton<AmericanBallMatchManager>(out var american))
            (toOpponent, toSelf) = (american.GoalsToOpponent, american.GoalsToSelf);
        else if (f.TryGetSingleton<BallMatchManager>(out var manager))
            (toOpponent, toSelf) = (manager.GoalsToOpponent, manager.GoalsToSelf);
        else
            return null;
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (toOpponent[slot] + toSelf[slot] < _printedGoals[slot]) Array.Clear(_printedGoals);
        }
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (toOpponent[slot] + toSelf[slot] <= _printedGoals[slot]) continue;
            _printedGoals[slot]++;
            return slot;
        }
        return null;
    }

    /// <summary>Prints each player eliminated since the last look, with the stage that eliminated it.</summary>
    private void PrintEliminations(Frame f, int tick)
    {
        foreach (ref var info in f.GetPlayerInfos())
        {
            int slot = info.PlayerRef.Slot;
            if (info.EliminatedInStage == PlayerInfo.NotEliminated || _printedEliminations[slot]) continue;
            _printedEliminations[slot] = true;
            Line(new { @event = "eliminated", tick, slot, stage = (int)info.EliminatedInStage });
        }
    }

    /// <summary>The player slot of a car; null for anything else.</summary>
    private static int? Slot(Frame f, EntityRef entity) =>
        f.Exists(entity) && f.TryGet<PlayerLink>(entity, out var link) ? link.Player.Slot : null;

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));
}
