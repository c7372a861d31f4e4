namespace Bramlock.Rooms;

/// <summary>The room to return to: what the client's reconnect record keeps of a joined room.</summary>
public sealed record ReconnectArguments(string Room, string Region, string AppVersion, string UserId)
{
    /// <summary>The new connection's checksum flag (see <see cref="MatchmakingArguments.CrcEnabled"/>).</summary>
    public bool CrcEnabled { get; init; }

    /// <summary>The member secret the first join into the room was given (<see cref="RoomClient.MemberSecret"/>).</summary>
    public string Secret { get; init; } = string.Empty;

    // The secret stays out of the record's text.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append($"Room = {Room}, Region = {Region}, AppVersion = {AppVersion}, UserId = {UserId}, CrcEnabled = {CrcEnabled}");
        return true;
    }

    /// <summary>Why the record cannot be used; null when it can.</summary>
    internal string? Validate()
    {
        if (string.IsNullOrEmpty(Room) || string.IsNullOrEmpty(AppVersion) || string.IsNullOrEmpty(UserId))
            return "The reconnect record names no room, application version or user.";
        if (RoomRegions.IndexOf(Region) < 0) return $"{Region} is not a region.";
        if (RoomProtocol.TooLong(Room, RoomProtocol.MaxNameBytes) || RoomProtocol.TooLong(AppVersion, RoomProtocol.MaxNameBytes) || RoomProtocol.TooLong(UserId, RoomProtocol.MaxNameBytes))
            return $"A name is longer than {RoomProtocol.MaxNameBytes} bytes.";
        if (RoomProtocol.TooLong(Secret, RoomProtocol.SecretTextBytes)) return "The member secret is too long.";
        return null;
    }
}
