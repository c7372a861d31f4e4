using Lockstep;

namespace Simulation;

/// <summary>The checkpoints of a free-for-all stage; the respawn checkpoint may be none.</summary>
public struct SingleMatchStageManager : ISingletonComponent
{
    public EntityRef StartCheckpoint;
    public EntityRef RespawnCheckpoint;
}
