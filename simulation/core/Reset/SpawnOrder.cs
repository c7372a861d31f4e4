using Lockstep;

namespace Simulation;

/// <summary>The spawn order of players: a player's place among those still in play on its team.</summary>
internal static class SpawnOrder
{
    /// <summary>Players still in play, before the player in roster order and on its team (any team when
    /// the gameplay is not played in teams). Until the roster exists, the players are those with a car
    /// and a player's roster index is its slot.</summary>
    public static int CountTeammatesAhead(Frame f, PlayerRef player)
    {
        bool teams = f.IsTeamGameplay();
        var team = f.GetPlayerTeam(player);
        int ahead = 0;
        var cars = f.Filter<PlayerLink>();
        while (cars.Next(out _))
        {
            var other = cars.Component1.Player;
            if (other.Slot >= player.Slot) continue;
            if (teams && f.GetPlayerTeam(other) != team) continue;
            ahead++;
        }
        return ahead;
    }
}
