/*
 * Carries a client's request to enter a room over the wire and back into an object. The sender
 * fills the properties and calls Write, which puts out a header and then the fields in a fixed
 * order; Read takes the bytes after the type byte in that same order and builds a new request. The
 * two methods share no layout table, so a field added, moved or resized in one must change the
 * same way in the other. Read judges form only, not whether the room exists or the secret fits.
 */
namespace Bramlock.Rooms;

/// <summary>Client to server: join (or create, or return to) a room; answered by a <see cref="JoinResponse"/>
/// with the same operation id.</summary>
internal sealed record JoinRequest
{
    public uint OperationId { get; init; }
    public JoinMode Mode { get; init; }
    /// <summary>The room to join; for a random join, empty, or the room another server picked and sent
    /// the client here for (that server's redirect).</summary>
    public string RoomName { get; init; } = string.Empty;
    public string AppVersion { get; init; } = string.Empty;
    public string UserId { get; init; } = string.Empty;
    /// <summary>The member secret of an earlier join into the room, or empty.</summary>
    public string Secret { get; init; } = string.Empty;
    public TypedLobby Lobby { get; init; }
    /// <summary>
    /// Travels as a single byte, so 0 to 255 is the range that arrives unchanged.
    /// </summary>
    public int MaxPlayers { get; init; }
    public bool IsVisible { get; init; }
    public bool IsOpen { get; init; }
    public uint PlayerTtlMs { get; init; }
    public uint EmptyRoomTtlMs { get; init; }
    public string PluginName { get; init; } = string.Empty;
    /// <summary>
    /// Keys must differ from one another: a repeat makes Read refuse the whole request.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Properties { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public IReadOnlyList<string> LobbyKeys { get; init; } = Array.Empty<string>();

    // The secret stays out of the record's text.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        // The record's generated ToString calls this method, so a property added later stays out
        // of the text until it is named here.
        builder.Append($"OperationId = {OperationId}, Mode = {Mode}, RoomName = {RoomName}, AppVersion = {AppVersion}, UserId = {UserId}");
        return true;
    }

    public void Write(WireWriter writer)
    {
        writer.WriteHeader(RoomMessageType.JoinRequest);
        writer.WriteUInt32(OperationId);
        writer.WriteByte((byte)Mode);
        writer.WriteText(RoomName, RoomProtocol.MaxNameBytes);
        writer.WriteText(AppVersion, RoomProtocol.MaxNameBytes);
        writer.WriteText(UserId, RoomProtocol.MaxNameBytes);
        writer.WriteText(Secret, RoomProtocol.SecretTextBytes);
        writer.WriteText(Lobby.Name, RoomProtocol.MaxNameBytes);
        writer.WriteByte((byte)Lobby.Type);
        writer.WriteByte((byte)MaxPlayers);
        // Bit 0 is visible and bit 1 is open: a visible but closed room sends 1, a hidden open one
        // 2, both together 3.
        writer.WriteByte((byte)((IsVisible ? 1 : 0) | (IsOpen ? 2 : 0)));
        writer.WriteUInt32(PlayerTtlMs);
        writer.WriteUInt32(EmptyRoomTtlMs);
        writer.WriteText(PluginName, RoomProtocol.MaxNameBytes);
        // The count goes first because the pairs have no end mark; Read loops exactly that many
        // times.
        writer.WriteByte((byte)Properties.Count);
        foreach (var (key, value) in Properties)
        {
            writer.WriteText(key, RoomProtocol.MaxPropertyKeyBytes);
            writer.WriteText(value, RoomProtocol.MaxPropertyValueBytes);
        }
        writer.WriteByte((byte)LobbyKeys.Count);
        foreach (var key in LobbyKeys) writer.WriteText(key, RoomProtocol.MaxPropertyKeyBytes);
    }

    /// <summary>Reads the body after the type byte; null when malformed (unknown mode or lobby type,
    /// over-long texts, too many properties, duplicate keys, trailing bytes).</summary>
    public static JoinRequest? Read(ReadOnlySpan<byte> body)
    {
        var reader = new WireReader(body);
        uint operationId = reader.ReadUInt32();
        byte mode = reader.ReadByte();
        string roomName = reader.ReadText(RoomProtocol.MaxNameBytes);
        string appVersion = reader.ReadText(RoomProtocol.MaxNameBytes);
        string userId = reader.ReadText(RoomProtocol.MaxNameBytes);
        string secret = reader.ReadText(RoomProtocol.SecretTextBytes);
        string lobbyName = reader.ReadText(RoomProtocol.MaxNameBytes);
        byte lobbyType = reader.ReadByte();
        byte maxPlayers = reader.ReadByte();
        byte flags = reader.ReadByte();
        uint playerTtl = reader.ReadUInt32();
        uint emptyTtl = reader.ReadUInt32();
        string plugin = reader.ReadText(RoomProtocol.MaxNameBytes);
        int propertyCount = reader.ReadByte();
        // Checked before the list is sized and the loop runs, so the sender's number cannot ask
        // for more than the limit.
        if (propertyCount > RoomProtocol.MaxProperties) return null;
        var properties = new List<KeyValuePair<string, string>>(propertyCount);
        var keys = new HashSet<string>();
        for (int i = 0; i < propertyCount; i++)
        {
            string key = reader.ReadText(RoomProtocol.MaxPropertyKeyBytes);
            string value = reader.ReadText(RoomProtocol.MaxPropertyValueBytes);
            // The set compares ordinally, so "Map" and "map" count as two keys.
            if (!keys.Add(key)) return null;
            properties.Add(new(key, value));
        }
        int lobbyKeyCount = reader.ReadByte();
        if (lobbyKeyCount > RoomProtocol.MaxProperties) return null;
        var lobbyKeys = new List<string>(lobbyKeyCount);
        // Kept in the order sent, repeats included, unlike the property keys above.
        for (int i = 0; i < lobbyKeyCount; i++) lobbyKeys.Add(reader.ReadText(RoomProtocol.MaxPropertyKeyBytes));
        // Finished covers the whole body at once, which is why the reads above go untested one by
        // one. Rejoin (3) is the highest mode, so 4 is refused, and a new mode after it needs this
        // bound moved. Flags above 3 would set bits that have no meaning here.
        if (!reader.Finished || mode > (byte)JoinMode.Rejoin || lobbyType != (byte)LobbyType.Default || flags > 3) return null;
        return new JoinRequest
        {
            OperationId = operationId, Mode = (JoinMode)mode, RoomName = roomName, AppVersion = appVersion, UserId = userId, Secret = secret,
            Lobby = new TypedLobby(lobbyName, (LobbyType)lobbyType), MaxPlayers = maxPlayers, IsVisible = (flags & 1) != 0,
            IsOpen = (flags & 2) != 0, PlayerTtlMs = playerTtl, EmptyRoomTtlMs = emptyTtl, PluginName = plugin,
            Properties = properties, LobbyKeys = lobbyKeys,
        };
    }
}
