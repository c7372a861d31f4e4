using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The match's globals.</summary>
public struct MatchGlobals
{
    /// <summary>Stops or resumes every bot brain.</summary>
    public bool IsBotsDisabled;

    /// <summary>Whether the running stage (or room) has started its gameplay.</summary>
    public bool IsGameplayStarted;

    /// <summary>Whether the running stage is played in teams.</summary>
    public bool IsTeamGameplay;

    /// <summary>The gameplay rules of the running stage (or room).</summary>
    public AssetRef<GameplayRulesSpec> Rules;

    /// <summary>The selected team of each player slot.</summary>
    public PlayerTeams Teams;
}

[InlineArray(Lockstep.PlayerRef.MaxPlayers)]
public struct PlayerTeams
{
    private PlayerTeam _element;
}
