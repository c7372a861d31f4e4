namespace Bramlock.Rooms;

/// <summary>The data of a connection request: the magic, the protocol version and the connection's flags.</summary>
internal static class ConnectHello
{
    public const int Length = 5;

    /// <summary>Every connected message of the connection, both ways, ends with a CRC-32 trailer.</summary>
    private const byte ChecksumFlag = 1;

    public static byte[] Create(bool checksummed, ushort version = RoomProtocol.Version)
    {
        var writer = new WireWriter(8);
        writer.WriteByte(RoomProtocol.Magic0);
        writer.WriteByte(RoomProtocol.Magic1);
        writer.WriteUInt16(version);
        writer.WriteByte(checksummed ? ChecksumFlag : (byte)0);
        return writer.ToArray();
    }

    /// <summary>Reads a connection request; false when it is not a room service request. Of another
    /// version only the magic and the version are read (the rest may be laid out otherwise); of this
    /// version the flags must follow, known ones only, and nothing after them.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ushort version, out bool checksummed)
    {
        checksummed = false;
        var reader = new WireReader(data);
        byte m0 = reader.ReadByte(), m1 = reader.ReadByte();
        version = reader.ReadUInt16();
        if (reader.Failed || m0 != RoomProtocol.Magic0 || m1 != RoomProtocol.Magic1) return false;
        if (version != RoomProtocol.Version) return true;
        byte flags = reader.ReadByte();
        checksummed = (flags & ChecksumFlag) != 0;
        return reader.Finished && (flags & ~ChecksumFlag) == 0;
    }
}
