using Lockstep;

namespace Simulation;

/// <summary>
/// Car football: two teams push balls into the goal the other team defends. The stage ends when a
/// team reaches the score limit, when the time is up with one team ahead, or at the first goal of the
/// golden-goal extra time granted once on a tie. Winners take place 1, losers place 2 and are
/// eliminated unless the stage is the match's last.
/// </summary>
public sealed class BallMatchSpec : TeamMatchStageBaseSpec
{
    /// <summary>A tie is drawn with one unsigned 32-bit value: below this (2^31 + 65536) it goes to Team2.</summary>
    public const uint Team2TieDrawBelow = (1u << 31) + 65536;

    public AssetRef<BallMatchConfig> BallMatchConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.BallMatch;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(BallMatchConfig) == null)
            throw CatalogueErrors.NotFound("BallMatchConfig", "BallMatchSpec", Path);
        // A fresh score for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<BallMatchManager>() = new BallMatchManager { Config = BallMatchConfig };
        f.SystemEnable<BallMatchSystem>();
        f.SystemEnable<KickBallSystem>();
    }

    public override void OnUpdate(Frame f)
    {
        ref var stage = ref f.GetSingleton<MatchStageManager>();
        ref var manager = ref f.GetSingleton<BallMatchManager>();
        if (stage.StageState == MatchStageState.Started && stage.CurrentStateTimer.HasFinishedThisFrame(f)
            && manager.Team1Score == manager.Team2Score && !manager.WaitingGoldenGoal)
        {
            stage.CurrentStateTimer.ProlongForSeconds(f, GetConfig(f).GoldenGoalExtraTime);
            manager.WaitingGoldenGoal = true;
            f.RaiseExtraTimeAdded();
        }
        base.OnUpdate(f);
    }

    public override bool IsFinished(Frame f) => base.IsFinished(f) || IsScoreLimitReached(f) || IsGoldenGoalScored(f);

    public override void Finish(Frame f)
    {
        UpdateWinnerTeam(f);
        f.SystemDisable<BallMatchSystem>();
        f.SystemDisable<KickBallSystem>();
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
            f.RaiseBallMatchCompletedAnalyticsEvent(entry.PlayerRef, eliminated);
        }
        base.Finish(f);
    }

    public override void EliminatePlayers(Frame f)
    {
        var winner = f.GetSingleton<BallMatchManager>().WinnerTeam;
        var cars = f.Filter<Vehicle, PlayerLink>();
        while (cars.Next(out _))
        {
            var player = cars.Component2.Player;
            if (f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam != winner) f.EliminatePlayer(player);
        }
    }

    /// <summary>Creates the arena's goals, links every car to the goal it attacks and spawns the balls.</summary>
    public override void OnMatchStageInitialized(Frame f)
    {
        base.OnMatchStageInitialized(f);
        var map = GetMapConfig(f);
        foreach (var goal in map.Goals)
        {
            var prototype = f.FindAsset(goal)
                ?? throw CatalogueErrors.NotFound("EntityPrototype", "goal", goal);
            f.Create(prototype);
        }
        KickBallSystem.LinkNewVehicles(f);
        int count = GetConfig(f).BallsCount;
        for (int i = 0; i < count; i++) f.RaiseOnSpawnBall(map.BallPrototype);
    }

    /// <summary>The leading team, or on a tie one drawn from the session generator.</summary>
    public void UpdateWinnerTeam(Frame f)
    {
        ref var manager = ref f.GetSingleton<BallMatchManager>();
        if (manager.Team1Score > manager.Team2Score) manager.WinnerTeam = PlayerTeam.Team1;
        else if (manager.Team2Score > manager.Team1Score) manager.WinnerTeam = PlayerTeam.Team2;
        else manager.WinnerTeam = f.RNG.NextUInt32() < Team2TieDrawBelow ? PlayerTeam.Team2 : PlayerTeam.Team1;
    }

    /// <summary>Whether the player's team won; false while the stage plays on.</summary>
    public bool PlayerIsWinner(Frame f, PlayerRef player)
    {
        bool over = f.GetSingleton<MatchStageManager>().StageState >= MatchStageState.Finished || IsFinished(f);
        return over && f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam == f.GetSingleton<BallMatchManager>().WinnerTeam;
    }

    public bool IsScoreLimitReached(Frame f)
    {
        if (!f.TryGetSingleton<BallMatchManager>(out var manager)) return false;
        int limit = GetConfig(f).MatchScoreLimit;
        return manager.Team1Score >= limit || manager.Team2Score >= limit;
    }

    public bool IsGoldenGoalScored(Frame f) =>
        f.TryGetSingleton<BallMatchManager>(out var manager) && manager.WaitingGoldenGoal && manager.Team1Score != manager.Team2Score;

    public BallMatchConfig GetConfig(Frame f) =>
        f.FindAsset(BallMatchConfig)
        ?? throw CatalogueErrors.NotFound("BallMatchConfig", "BallMatchSpec", Path);

    /// <summary>The car football data of the current map.</summary>
    public static BallMatchMapConfig GetMapConfig(Frame f)
    {
        var map = f.FindAsset<ArenaMapAsset>(f.Map);
        return f.FindAsset<BallMatchMapConfig>(map?.UserAsset ?? default)
            ?? throw new InvalidOperationException(string.Format("The map {0} names no {1}", f.Map, "BallMatchMapConfig"));
    }
}
