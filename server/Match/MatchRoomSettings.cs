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

    /// <summary>Threads the rooms' matches step on beside the room server's thread; with one, that thread
    /// steps them itself.</summary>
    public int StepThreads { get; init; } = Environment.ProcessorCount;

    /// <summary>Rooms due in one pass from which they step in parallel; fewer step on the server's
    /// thread, where handing them out would cost more than it saves.</summary>
    public int ParallelRooms { get; init; } = 4;

    /// <summary>Rooms a step thread takes before the next thread is given any (<see cref="RoomStepLanes"/>).</summary>
    public int RoomsPerLane { get; init; } = RoomStepLanes.DefaultRoomsPerLane;

    /// <summary>Ticks a room's session simulates back to back (it confirms and sends every tick); rooms take turns,
    /// so each pass simulates about one room in this many.</summary>
    public int SimulationBatchTicks { get; init; } = 1;

    public Action<string>? Log { get; init; }

    /// <summary>Called with a room's name as its match starts a step, on the thread that steps it (tests hold a room with it).</summary>
    internal Action<string>? BeforeStep { get; init; }
}
