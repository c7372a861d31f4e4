using Lockstep;

namespace Simulation;

/// <summary>The match's frame getters.</summary>
public static class MatchFrameExtensions
{
    public static bool IsGameplayStarted(this Frame f) => f.Globals<MatchGlobals>().IsGameplayStarted;

    public static bool IsTeamGameplay(this Frame f) => f.Globals<MatchGlobals>().IsTeamGameplay;

    /// <summary>The selected team of a player.</summary>
    public static PlayerTeam GetPlayerTeam(this Frame f, PlayerRef player) =>
        player.IsValid ? f.Globals<MatchGlobals>().Teams[player.Slot] : PlayerTeam.Team1;
}
