using Lockstep;

namespace Simulation;

/// <summary>The warmup room's run-time state: its phase timers, the peak of real players and the checkpoints
/// it placed.</summary>
public struct WarmupManager : ISingletonComponent
{
    public FrameTimer OpenedTimer;

    /// <summary>Set once the room closes.</summary>
    public FrameTimer ClosedTimer;

    /// <summary>Set once the warmup finishes.</summary>
    public FrameTimer FinishedTimer;
    public FrameTimer StoppedTimer;

    /// <summary>The most real players seen in the room at once.</summary>
    public int MaxRealPlayersCount;

    public EntityRef Team1StartCheckpoint;
    public EntityRef Team2StartCheckpoint;
    public EntityRef Team1RespawnCheckpoint;
    public EntityRef Team2RespawnCheckpoint;

    public bool AreBallsSpawned;
}
