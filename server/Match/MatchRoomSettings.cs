using Lockstep;

namespace Bramlock.Server.Match;

/// <summary>What every room's match runs with.</summary>
public sealed class MatchRoomSettings
{
    /// <summary>The shipped simulation assets.</summary>
    public required AssetDatabase Assets { get; init; }

    /// <summary>Whether clients may give the developer commands; refused otherwise.</summary>
    public bool AllowDebugCommands { get; init; }

    /// <summary>Where the server writes a frame dump when a client's checksum differs; null writes none.</summary>
    public string? DesyncReportFolder { get; init; }

    /// <summary>Threads the rooms' matches step on (the room server's thread among them).</summary>
    public int StepThreads { get; init; } = Environment.ProcessorCount;

    /// <summary>Rooms due in one pass from which they step in parallel; fewer step on the server's
    /// thread, where handing them out would cost more than it saves.</summary>
    public int ParallelRooms { get; init; } = 4;

    public Action<string>? Log { get; init; }
}
