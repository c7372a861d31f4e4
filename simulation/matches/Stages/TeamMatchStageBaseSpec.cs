/*
 * Gives each of two teams its own checkpoints. Activate creates the entities from the templates
 * and stores the references in the TeamMatchStageManager singleton; the two lookups then pick one
 * by the player's selected team. They read that singleton, so Activate must have run before them.
 */
using Lockstep;

namespace Simulation;

/// <summary>A stage of two teams: a start checkpoint per team and, when both are given, a respawn
/// checkpoint per team.</summary>
public abstract class TeamMatchStageBaseSpec : MatchStageBaseSpec
{
    public AssetRef<EntityPrototype> Team1StartCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team2StartCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team1RespawnCheckpoint { get; set; }
    public AssetRef<EntityPrototype> Team2RespawnCheckpoint { get; set; }

    public override bool IsTeamGameplay => true;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        var team1Start = StageCheckpoints.Create(f, Team1StartCheckpoint);
        var team2Start = StageCheckpoints.Create(f, Team2StartCheckpoint);
        var team1Respawn = EntityRef.None;
        var team2Respawn = EntityRef.None;
        // Respawn checkpoints come as a pair: with a template for one team and none for the other,
        // neither is created and both teams get false from TryGetRespawnCheckpoint.
        if (Team1RespawnCheckpoint.IsValid && Team2RespawnCheckpoint.IsValid)
        {
            team1Respawn = StageCheckpoints.Create(f, Team1RespawnCheckpoint);
            team2Respawn = StageCheckpoints.Create(f, Team2RespawnCheckpoint);
        }
        ref var manager = ref f.GetOrAddSingleton<TeamMatchStageManager>();
        manager.Team1StartCheckpoint = team1Start;
        manager.Team2StartCheckpoint = team2Start;
        manager.Team1RespawnCheckpoint = team1Respawn;
        manager.Team2RespawnCheckpoint = team2Respawn;
    }

    public override EntityRef GetStartCheckpoint(Frame f, PlayerRef player)
    {
        var manager = f.GetSingleton<TeamMatchStageManager>();
        return IsOnTeam2(f, player) ? manager.Team2StartCheckpoint : manager.Team1StartCheckpoint;
    }

    public override bool TryGetRespawnCheckpoint(Frame f, PlayerRef player, out EntityRef checkpoint)
    {
        var manager = f.GetSingleton<TeamMatchStageManager>();
        checkpoint = IsOnTeam2(f, player) ? manager.Team2RespawnCheckpoint : manager.Team1RespawnCheckpoint;
        return f.Exists(checkpoint);
    }

    /// <summary>
    /// Answers false both for another selected team and for a player without player info, so such a
    /// player is placed at the checkpoints of team 1 rather than causing an error.
    /// </summary>
    private static bool IsOnTeam2(Frame f, PlayerRef player) =>
        f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam == PlayerTeam.Team2;
}
