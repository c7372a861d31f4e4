using Bramlock.Rooms;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>Where the room service is and how its connections and sessions run.</summary>
public sealed class RoomServiceSettings
{
    /// <summary>The name server and the room client's time-outs.</summary>
    public required RoomClientSettings Client { get; init; }

    /// <summary>Delay and loss put on the session traffic of every connection (none by default).</summary>
    public NetworkConditions Conditions { get; init; } = NetworkConditions.None;

    /// <summary>Where desync reports are written; null writes none.</summary>
    public string? DesyncReportFolder { get; init; }

    /// <summary>Takes the info lines of the room clients and their connections; null drops them.</summary>
    public Action<string>? Log { get; init; }
}
