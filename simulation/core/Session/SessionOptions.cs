using Lockstep;

namespace Simulation;

/// <summary>How a game session runs.</summary>
public sealed class SessionOptions
{
    /// <summary>Player slots for real players; bot entries take the slots after them.</summary>
    public int PlayerCount { get; init; } = PlayerRef.MaxPlayers;
    /// <summary>Simulation threads, the stepping one included. One by default: a tick's only parallel work, the
    /// cars' update, is too short for waking parked workers to pay on a busy machine (four threads measured no
    /// faster than one and cost three to four times the CPU).</summary>
    public int Threads { get; init; } = 1;
    public int SyncTestDepth { get; init; }
    public bool IsPresenting { get; init; } = true;
    public bool KeepPreviousFrame { get; init; }
    public Action<string>? Log { get; init; }

    /// <summary>Collects the time of every system update (measurements only).</summary>
    public SystemProfile? Profile { get; init; }

    /// <summary>Watchers run after the ordered systems (test harnesses and tools): they only read the frame,
    /// and the frame's checksums are those of the same session without them.</summary>
    public IReadOnlyList<SystemBase> ExtraSystems { get; init; } = Array.Empty<SystemBase>();
}
