/*
 * Carries a room listing through grain calls in a form Orleans can serialize. GrainRoomDirectory
 * converts with From on the way in and ToListing on the way out, while the grains store the
 * instance they receive.
 */
using Bramlock.Rooms;

namespace Bramlock.Server.Directory;

/// <summary>A room listing as the directory grains keep and send it.</summary>
[GenerateSerializer, Immutable]
public sealed class ListingData
{
    /// <summary>
    /// The Id numbers identify members in the serialized form, so keep them unique and unchanged
    /// when renaming or reordering.
    /// </summary>
    [Id(0)] public string Name { get; init; } = string.Empty;
    [Id(1)] public string AppVersion { get; init; } = string.Empty;
    [Id(2)] public string LobbyName { get; init; } = string.Empty;
    [Id(3)] public byte LobbyType { get; init; }
    [Id(4)] public int MaxPlayers { get; init; }
    [Id(5)] public int PlayerCount { get; init; }
    [Id(6)] public bool IsOpen { get; init; }
    [Id(7)] public bool IsVisible { get; init; }
    [Id(8)] public Dictionary<string, string> LobbyProperties { get; init; } = new();
    [Id(9)] public string HostId { get; init; } = string.Empty;
    [Id(10)] public string HostAddress { get; init; } = string.Empty;

    /// <summary>
    /// Copies the properties, so later changes to the listing's own do not reach a call still
    /// queued.
    /// </summary>
    public static ListingData From(RoomListing listing) => new()
    {
        Name = listing.Name, AppVersion = listing.AppVersion, LobbyName = listing.Lobby.Name, LobbyType = (byte)listing.Lobby.Type,
        MaxPlayers = listing.MaxPlayers, PlayerCount = listing.PlayerCount, IsOpen = listing.IsOpen, IsVisible = listing.IsVisible,
        LobbyProperties = new Dictionary<string, string>(listing.LobbyProperties), HostId = listing.HostId, HostAddress = listing.HostAddress,
    };

    /// <summary>
    /// Copies again, because an instance marked Immutable may be shared and must not change through
    /// the result.
    /// </summary>
    public RoomListing ToListing() => new()
    {
        Name = Name, AppVersion = AppVersion, Lobby = new TypedLobby(LobbyName, (LobbyType)LobbyType), MaxPlayers = MaxPlayers,
        PlayerCount = PlayerCount, IsOpen = IsOpen, IsVisible = IsVisible, LobbyProperties = new Dictionary<string, string>(LobbyProperties),
        HostId = HostId, HostAddress = HostAddress,
    };
}
