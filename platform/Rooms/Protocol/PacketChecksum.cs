using System.Buffers.Binary;
using System.IO.Hashing;

namespace Bramlock.Rooms;

/// <summary>The CRC-32 trailer (little-endian, over the whole message) that ends every connected message
/// of a connection whose hello asked for checksums.</summary>
internal static class PacketChecksum
{
    public const int Length = 4;

    /// <summary>Ends the message in the writer with its checksum.</summary>
    public static void Append(WireWriter writer) => writer.WriteUInt32(Crc32.HashToUInt32(writer.WrittenSpan));

    /// <summary>The message without its trailer; false when the packet is too short for one or the
    /// checksum does not match.</summary>
    public static bool TryStrip(ReadOnlySpan<byte> packet, out ReadOnlySpan<byte> message)
    {
        message = default;
        if (packet.Length < Length) return false;
        var body = packet[..^Length];
        if (BinaryPrimitives.ReadUInt32LittleEndian(packet[^Length..]) != Crc32.HashToUInt32(body)) return false;
        message = body;
        return true;
    }
}
