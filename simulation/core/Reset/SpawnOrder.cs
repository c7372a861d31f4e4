using Lockstep;

namespace Simulation;

/// <summary>The spawn order of players: a player's place among those still in play on its team.</summary>
internal static class SpawnOrder
{
    /// <summary>Roster entries not eliminated, before the player in roster order and on its team (any
    /// team when the gameplay is not played in teams); 0 for a player without a roster record.</summary>
    public static int CountTeammatesAhead(Frame f, PlayerRef player)
    {
        if (!f.TryGetPlayerInfo(player, out var mine)) return 0;
        bool teams = f.IsTeamGameplay();
        int ahead = 0;
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.PlayerIndex >= mine.PlayerIndex || f.IsPlayerEliminated(info)) continue;
            if (teams && info.SelectedTeam != mine.SelectedTeam) continue;
            ahead++;
        }
        return ahead;
    }
}
