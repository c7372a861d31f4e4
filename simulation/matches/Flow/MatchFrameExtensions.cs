using Lockstep;

namespace Simulation;

/// <summary>The match's frame getters.</summary>
public static class MatchFrameExtensions
{
    public static bool IsGameplayStarted(this Frame f) => f.Globals<MatchGlobals>().IsGameplayStarted;

    public static bool IsTeamGameplay(this Frame f) => f.Globals<MatchGlobals>().IsTeamGameplay;

    /// <summary>The rules of the running stage (or room); null while none runs.</summary>
    public static GameplayRulesSpec? GetGameplayRules(this Frame f) => f.FindAsset(f.Globals<MatchGlobals>().Rules);

    public static bool IsDamageEnabled(this Frame f) => f.GetGameplayRules()?.IsDamageEnabled ?? false;

    public static bool IsVehicleRevivingEnabled(this Frame f) => f.GetGameplayRules()?.IsVehicleRevivingEnabled ?? false;

    /// <summary>Whether a bot drives the car.</summary>
    public static bool PlayerEntityIsBot(this Frame f, EntityRef vehicle) => f.Has<BotPlayer>(vehicle);

    /// <summary>The selected team of a player.</summary>
    public static PlayerTeam GetPlayerTeam(this Frame f, PlayerRef player) =>
        player.IsValid ? f.Globals<MatchGlobals>().Teams[player.Slot] : PlayerTeam.Team1;
}
