namespace Bramlock.Rooms;

/// <summary>The data of a connection request: the magic and the protocol version.</summary>
internal static class ConnectHello
{
    public const int Length = 4;

    public static byte[] Create(ushort version = RoomProtocol.Version)
    {
        var writer = new WireWriter(8);
        writer.WriteByte(RoomProtocol.Magic0);
        writer.WriteByte(RoomProtocol.Magic1);
        writer.WriteUInt16(version);
        return writer.ToArray();
    }

    /// <summary>The version the request speaks; null when it is not a room service request.</summary>
    public static ushort? ReadVersion(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        byte m0 = reader.ReadByte(), m1 = reader.ReadByte();
        ushort version = reader.ReadUInt16();
        return reader.Finished && m0 == RoomProtocol.Magic0 && m1 == RoomProtocol.Magic1 ? version : null;
    }
}
