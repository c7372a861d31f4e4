namespace Lockstep;

/// <summary>Everything a session runner needs to start.</summary>
public sealed class SessionSetup
{
    /// <summary>The deepest sync test: as far back as a networked client rolls back. Each tick of depth
    /// keeps a frame copy.</summary>
    public const int MaxSyncTestDepth = NetworkedSessionOptions.DefaultMaxPredictionTicks;

    public required AssetDatabase Assets { get; init; }
    public required RuntimeConfigBase RuntimeConfig { get; init; }
    public required IReadOnlyList<SystemEntry> Systems { get; init; }
    public ComponentRegistry Components { get; init; } = new();
    public GlobalsRegistry Globals { get; init; } = new();
    public CommandRegistry Commands { get; init; } = new();

    /// <summary>Player slots the command systems visit each tick.</summary>
    public int PlayerCount { get; init; } = PlayerRef.MaxPlayers;

    /// <summary>Threads for parallel systems, the stepping thread included.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>Whether this peer presents the game (false on a server: client-only effects are dropped).</summary>
    public bool IsPresenting { get; init; } = true;

    /// <summary>Keep a copy of the frame before each step, for interpolation.</summary>
    public bool KeepPreviousFrame { get; init; }

    /// <summary>When above 0, every tick restores the frame of that many ticks back, re-simulates to the
    /// present and compares checksums (<see cref="SyncTestMismatchException"/> on a difference). At most
    /// <see cref="MaxSyncTestDepth"/>.</summary>
    public int SyncTestDepth { get; init; }

    public Action<string>? Log { get; init; }

    /// <summary>When set, the time of every system update is added to it (measurements only).</summary>
    public SystemProfile? Profile { get; init; }
}
