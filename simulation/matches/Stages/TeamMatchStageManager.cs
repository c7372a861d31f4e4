using Lockstep;

namespace Simulation;

/// <summary>The checkpoints of a team stage; the respawn checkpoints may be none.</summary>
public struct TeamMatchStageManager : ISingletonComponent
{
    public EntityRef Team1StartCheckpoint;
    public EntityRef Team2StartCheckpoint;
    public EntityRef Team1RespawnCheckpoint;
    public EntityRef Team2RespawnCheckpoint;
}
