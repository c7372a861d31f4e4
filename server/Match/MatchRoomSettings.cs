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

    public Action<string>? Log { get; init; }
}
