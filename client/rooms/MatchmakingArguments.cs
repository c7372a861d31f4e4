namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>What a join, create or reconnect asks of the room service.</summary>
public sealed record MatchmakingArguments
{
    public required string AppVersion { get; init; }

    /// <summary>The region to connect to, or null for the best one.</summary>
    public string? FixedRegion { get; init; }

    public string? BestRegionSummary { get; init; }

    /// <summary>The room's name, or null to let matchmaking choose or create one.</summary>
    public string? RoomName { get; init; }

    public required int MaxPlayers { get; init; }

    /// <summary>The room may only be joined, never created.</summary>
    public bool CanOnlyJoin { get; init; }

    public string? PluginName { get; init; }

    public required string UserId { get; init; }

    public required IReadOnlyDictionary<string, string> CustomRoomProperties { get; init; }

    public required IReadOnlyList<string> CustomLobbyProperties { get; init; }

    /// <summary>The typed lobby's name, or null for the default lobby.</summary>
    public string? Lobby { get; init; }

    public bool IsVisible { get; init; }

    /// <summary>How long the room keeps a disconnected player's slot.</summary>
    public TimeSpan PlayerTtl { get; init; }

    /// <summary>How long the room stays without connected players.</summary>
    public TimeSpan EmptyRoomTtl { get; init; }

    /// <summary>Every message of the connection carries a checksum; corrupted ones are dropped.</summary>
    public bool CrcEnabled { get; init; }
}
