using Lockstep;

namespace Simulation;

/// <summary>
/// The stage rules the two team ball modes share: a stage ends when a team reaches the score limit, when the time
/// is up with one team ahead, or at the first goal of the golden-goal extra time granted once on a tie; a tie left
/// at the end is drawn. Winners take place 1, losers place 2 and are eliminated unless the stage is the match's last.
/// </summary>
public abstract class TeamBallMatchSpecBase<TManager> : TeamMatchStageBaseSpec
    where TManager : unmanaged, ISingletonComponent, IBallMatchScore
{
    /// <summary>A tie is drawn with one unsigned 32-bit value: below this (2^31 + 65536) it goes to Team2.</summary>
    public const uint Team2TieDrawBelow = (1u << 31) + 65536;

    /// <summary>The mode's ball rules: extra time and score limit.</summary>
    public abstract BallMatchConfigBase GetBallRules(Frame f);

    /// <summary>Grants the golden-goal extra time when the started timer ends on a tie, then the base's state handling.</summary>
    public override void OnUpdate(Frame f)
    {
        ref var stage = ref f.GetSingleton<MatchStageManager>();
        ref var manager = ref f.GetSingleton<TManager>();
        if (stage.StageState == MatchStageState.Started && stage.CurrentStateTimer.HasFinishedThisFrame(f)
            && manager.Team1Score == manager.Team2Score && !manager.WaitingGoldenGoal)
        {
            stage.CurrentStateTimer.ProlongForSeconds(f, GetBallRules(f).GoldenGoalExtraTime);
            manager.WaitingGoldenGoal = true;
            f.RaiseExtraTimeAdded();
        }
        base.OnUpdate(f);
    }

    public override bool IsFinished(Frame f) => base.IsFinished(f) || IsScoreLimitReached(f) || IsGoldenGoalScored(f);

    /// <summary>
    /// Names the winner, stops the mode's systems, rewards every player still in play and reports the win (place 1)
    /// or the loss (place 2), reports the stage's completion for every player, then the base's finish.
    /// </summary>
    public override void Finish(Frame f)
    {
        UpdateWinnerTeam(f);
        DisableModeSystems(f);
        var stage = f.GetSingleton<MatchStageManager>();
        FP elapsed = (f.Number - stage.CurrentStateTimer.StartFrame) * f.DeltaTime;
        foreach (ref var entry in f.GetPlayerInfos())
        {
            bool eliminated = f.IsPlayerEliminated(entry);
            if (!eliminated)
            {
                var player = entry.PlayerRef;
                f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(elapsed));
                if (PlayerIsWinner(f, player)) f.RaisePlayerWinMatchStage(player, 1);
                else f.RaisePlayerLoseMatchStage(player, 2);
            }
            RaiseCompletedAnalyticsEvent(f, entry.PlayerRef, eliminated);
        }
        base.Finish(f);
    }

    public override void EliminatePlayers(Frame f)
    {
        var winner = f.GetSingleton<TManager>().WinnerTeam;
        var cars = f.Filter<Vehicle, PlayerLink>();
        while (cars.Next(out _))
        {
            var player = cars.Component2.Player;
            if (f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam != winner) f.EliminatePlayer(player);
        }
    }

    /// <summary>The leading team, or on a tie one drawn from the session generator.</summary>
    public void UpdateWinnerTeam(Frame f)
    {
        ref var manager = ref f.GetSingleton<TManager>();
        if (manager.Team1Score > manager.Team2Score) manager.WinnerTeam = PlayerTeam.Team1;
        else if (manager.Team2Score > manager.Team1Score) manager.WinnerTeam = PlayerTeam.Team2;
        else manager.WinnerTeam = f.RNG.NextUInt32() < Team2TieDrawBelow ? PlayerTeam.Team2 : PlayerTeam.Team1;
    }

    /// <summary>Whether the player's team won; false while the stage plays on.</summary>
    public bool PlayerIsWinner(Frame f, PlayerRef player)
    {
        bool over = f.GetSingleton<MatchStageManager>().StageState >= MatchStageState.Finished || IsFinished(f);
        return over && f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam == f.GetSingleton<TManager>().WinnerTeam;
    }

    public bool IsScoreLimitReached(Frame f)
    {
        if (!f.TryGetSingleton<TManager>(out var manager)) return false;
        int limit = GetBallRules(f).MatchScoreLimit;
        return manager.Team1Score >= limit || manager.Team2Score >= limit;
    }

    public bool IsGoldenGoalScored(Frame f) =>
        f.TryGetSingleton<TManager>(out var manager) && manager.WaitingGoldenGoal && manager.Team1Score != manager.Team2Score;

    /// <summary>Disables the mode's systems at the finish.</summary>
    protected abstract void DisableModeSystems(Frame f);

    /// <summary>Reports one player's completion of the stage.</summary>
    protected abstract void RaiseCompletedAnalyticsEvent(Frame f, PlayerRef player, bool wasEliminated);
}
