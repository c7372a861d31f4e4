namespace Bramlock.Rooms;

/// <summary>
/// A room as the directory lists it: what matchmaking matches on. The hosting server owns the room
/// and keeps its listing current; <see cref="HostId"/> names that server and
/// <see cref="HostAddress"/> says where its clients reach it.
/// </summary>
public sealed record RoomListing
{
    public required string Name { get; init; }
    public required string AppVersion { get; init; }
    public TypedLobby Lobby { get; init; }
    public int MaxPlayers { get; init; }

    /// <summary>Active and inactive players: the slots taken.</summary>
    public int PlayerCount { get; init; }

    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;

    /// <summary>The room properties the lobby lists (a random join matches on them).</summary>
    public IReadOnlyDictionary<string, string> LobbyProperties { get; init; } = new Dictionary<string, string>();

    public required string HostId { get; init; }

    /// <summary>Where clients reach the hosting server, "host:port"; empty when it gives none.</summary>
    public string HostAddress { get; init; } = string.Empty;

    /// <summary>Open, visible and not full: a random join may pick it.</summary>
    public bool IsJoinable => IsOpen && IsVisible && PlayerCount < MaxPlayers;
}
