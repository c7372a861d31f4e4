using Lockstep;

namespace Simulation;

/// <summary>The score of a car football stage, read by the HUD and the analytics.</summary>
public struct BallMatchManager : ISingletonComponent, IBallMatchScore
{
    public AssetRef<BallMatchConfig> Config;
    public int Team1Score;
    public int Team2Score;

    /// <summary>Extra time has been granted.</summary>
    public bool WaitingGoldenGoal;

    /// <summary>Written when the stage finishes.</summary>
    public PlayerTeam WinnerTeam;

    /// <summary>Goals per player slot into the opponents' goal.</summary>
    public PlayerCounts GoalsToOpponent;

    /// <summary>Own goals per player slot.</summary>
    public PlayerCounts GoalsToSelf;

    /// <summary>The next goal may end the stage.</summary>
    public readonly bool WaitingMatchBall(Frame f)
    {
        int limit = f.FindAsset(Config)?.MatchScoreLimit ?? int.MaxValue;
        return Team1Score == limit - 1 || Team2Score == limit - 1;
    }

    public readonly int GetScore(PlayerTeam team) => team == PlayerTeam.Team2 ? Team2Score : Team1Score;

    int IBallMatchScore.Team1Score { readonly get => Team1Score; set => Team1Score = value; }
    int IBallMatchScore.Team2Score { readonly get => Team2Score; set => Team2Score = value; }
    bool IBallMatchScore.WaitingGoldenGoal { readonly get => WaitingGoldenGoal; set => WaitingGoldenGoal = value; }
    PlayerTeam IBallMatchScore.WinnerTeam { readonly get => WinnerTeam; set => WinnerTeam = value; }

    public void CountGoal(int slot, bool ownGoal)
    {
        if (ownGoal) GoalsToSelf[slot]++;
        else GoalsToOpponent[slot]++;
    }

    /// <summary>The ball settings of the stage the frame plays.</summary>
    public static BallMatchConfig GetConfig(Frame f) =>
        f.FindAsset(f.GetSingleton<BallMatchManager>().Config)
        ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1}", "BallMatchConfig", "BallMatchManager"));
}
