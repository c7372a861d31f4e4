namespace Bramlock.Rooms;

/// <summary>Server to client, instead of a <see cref="JoinResponse"/>: the room is hosted by the server
/// at <see cref="HostAddress"/> ("host:port"); the client asks there again. <see cref="RoomName"/> is the
/// room the join found (a random join's pick).</summary>
internal sealed record JoinRedirect(uint OperationId, string HostAddress, string RoomName) : IJoinAnswer
{
    public void Write(WireWriter writer)
    {
        writer.WriteHeader(RoomMessageType.JoinRedirect);
        writer.WriteUInt32(OperationId);
        writer.WriteText(HostAddress, RoomProtocol.MaxNameBytes);
        writer.WriteText(RoomName, RoomProtocol.MaxNameBytes);
    }

    /// <summary>Reads the body after the type byte; null when malformed (no usable address, no room
    /// name, trailing bytes).</summary>
    public static JoinRedirect? Read(ReadOnlySpan<byte> body)
    {
        var reader = new WireReader(body);
        uint operationId = reader.ReadUInt32();
        string address = reader.ReadText(RoomProtocol.MaxNameBytes);
        string room = reader.ReadText(RoomProtocol.MaxNameBytes);
        if (!reader.Finished || !IsAddress(address) || room.Length == 0) return null;
        return new JoinRedirect(operationId, address, room);
    }

    /// <summary>Whether the text is "host:port" with a host and a port of 1 to 65535 that fits the wire.</summary>
    public static bool IsAddress(string text)
    {
        int colon = text.LastIndexOf(':');
        return colon > 0 && ushort.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ushort port)
            && port > 0 && !RoomProtocol.TooLong(text, RoomProtocol.MaxNameBytes);
    }
}
