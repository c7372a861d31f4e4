namespace Bramlock.Rooms;

/// <summary>
/// What a client asks for when it joins or creates a room. With a <see cref="RoomName"/> it joins that
/// room or, unless <see cref="CanOnlyJoin"/>, creates it; without one it joins a random open, visible
/// room of <see cref="Lobby"/> in the same <see cref="AppVersion"/> whose lobby properties match, or
/// creates one. The room-creating values (maximum players, time-to-live, visibility, properties) count
/// only when the room is created.
/// </summary>
public sealed class MatchmakingArguments
{
    public const int MaxPlayerLimit = 12;

    /// <summary>Rooms of different application versions never meet.</summary>
    public required string AppVersion { get; init; }

    /// <summary>The player's id; a rejoin with it within the player time-to-live takes the same slot back.</summary>
    public required string UserId { get; init; }

    /// <summary>The region to connect to; null connects to the best region of <see cref="BestRegionSummary"/>
    /// (pinging the regions first when there is none).</summary>
    public string? FixedRegion { get; init; }

    /// <summary>A cached summary from an earlier ping.</summary>
    public string? BestRegionSummary { get; init; }

    public string? RoomName { get; init; }

    public bool CanOnlyJoin { get; init; }

    /// <summary>1 to <see cref="MaxPlayerLimit"/>.</summary>
    public int MaxPlayers { get; init; } = MaxPlayerLimit;

    public bool IsVisible { get; init; } = true;

    public bool IsOpen { get; init; } = true;

    public TypedLobby Lobby { get; init; }

    /// <summary>How long a disconnected player keeps its slot and may return.</summary>
    public TimeSpan PlayerTtl { get; init; }

    /// <summary>How long a room without connected players stays.</summary>
    public TimeSpan EmptyRoomTtl { get; init; }

    /// <summary>Every message of the connection, both ways, carries a CRC-32 so that corrupted ones are
    /// dropped; asked for in the connection request.</summary>
    public bool CrcEnabled { get; init; }

    /// <summary>The room logic the server runs the room with (a deployment setting).</summary>
    public string? PluginName { get; init; }

    /// <summary>The room's custom properties.</summary>
    public IReadOnlyDictionary<string, string> CustomRoomProperties { get; init; } = new Dictionary<string, string>();

    /// <summary>The keys of the room properties the lobby lists; a random join matches on these.</summary>
    public IReadOnlyList<string> CustomLobbyPropertyKeys { get; init; } = Array.Empty<string>();

    /// <summary>Why the arguments cannot be sent; null when they can.</summary>
    internal string? Validate()
    {
        if (string.IsNullOrEmpty(AppVersion)) return "The application version is missing.";
        if (string.IsNullOrEmpty(UserId)) return "The user id is missing.";
        if (RoomName is { Length: 0 }) return "The room name is empty.";
        if (RoomName == null && CanOnlyJoin) return "Joining only needs a room name.";
        if (MaxPlayers is < 1 or > MaxPlayerLimit)
            return $"Maximum players {MaxPlayers} is not 1 to {MaxPlayerLimit}.";
        if (PlayerTtl < TimeSpan.Zero || EmptyRoomTtl < TimeSpan.Zero) return "A time-to-live is negative.";
        if (FixedRegion != null && RoomRegions.IndexOf(FixedRegion) < 0) return $"{FixedRegion} is not a region.";
        if (CustomRoomProperties.Count > RoomProtocol.MaxProperties || CustomLobbyPropertyKeys.Count > RoomProtocol.MaxProperties)
            return $"At most {RoomProtocol.MaxProperties} properties.";
        if (RoomProtocol.TooLong(AppVersion, RoomProtocol.MaxNameBytes) || RoomProtocol.TooLong(UserId, RoomProtocol.MaxNameBytes)
            || RoomProtocol.TooLong(RoomName, RoomProtocol.MaxNameBytes) || RoomProtocol.TooLong(Lobby.Name, RoomProtocol.MaxNameBytes)
            || RoomProtocol.TooLong(PluginName, RoomProtocol.MaxNameBytes))
            return $"A name is longer than {RoomProtocol.MaxNameBytes} bytes.";
        foreach (var (key, value) in CustomRoomProperties)
        {
            if (RoomProtocol.TooLong(key, RoomProtocol.MaxPropertyKeyBytes) || RoomProtocol.TooLong(value, RoomProtocol.MaxPropertyValueBytes)) return $"Property {key} is too long.";
        }
        foreach (var key in CustomLobbyPropertyKeys)
        {
            if (RoomProtocol.TooLong(key, RoomProtocol.MaxPropertyKeyBytes)) return $"Lobby property key {key} is too long.";
        }
        return null;
    }
}
