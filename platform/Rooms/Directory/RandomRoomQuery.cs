namespace Bramlock.Rooms;

/// <summary>What a random join looks for: a joinable room of the lobby and application version whose
/// lobby properties hold every expected key with the expected value.</summary>
public sealed record RandomRoomQuery(string AppVersion, TypedLobby Lobby, IReadOnlyDictionary<string, string> ExpectedProperties)
{
    public bool Matches(RoomListing listing)
    {
        if (!listing.IsJoinable || listing.AppVersion != AppVersion || !listing.Lobby.Equals(Lobby)) return false;
        foreach (var (key, value) in ExpectedProperties)
        {
            if (!listing.LobbyProperties.TryGetValue(key, out var actual) || actual != value) return false;
        }
        return true;
    }
}
