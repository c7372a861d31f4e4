namespace Lockstep;

/// <summary>Client to server: the checksums of the verified frames of the consecutive ticks from
/// <see cref="FirstTick"/>. Layout: type, first tick i32, count u8 (1 or more), checksums u64.</summary>
public sealed class ChecksumReportMessage
{
    public int FirstTick { get; init; }
    public ulong[] Checksums { get; init; } = Array.Empty<ulong>();

    public void Write(MessageWriter writer) => Write(writer, FirstTick, Checksums);

    public static void Write(MessageWriter writer, int firstTick, ReadOnlySpan<ulong> checksums)
    {
        if (checksums.Length is < 1 or > MessageLimits.MaxTicksPerMessage) throw new ArgumentException("1 to 255 checksums.", nameof(checksums));
        writer.WriteByte((byte)MessageType.ChecksumReport);
        writer.WriteInt32(firstTick);
        writer.WriteByte((byte)checksums.Length);
        foreach (ulong checksum in checksums) writer.WriteUInt64(checksum);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out ChecksumReportMessage message)
    {
        message = Empty;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.ChecksumReport) return false;
        int first = reader.ReadTick();
        int count = reader.ReadByte();
        if (reader.Failed || count < 1 || first < 1 || first > int.MaxValue - count || reader.Remaining != count * 8) return false;
        var checksums = new ulong[count];
        for (int i = 0; i < count; i++) checksums[i] = reader.ReadUInt64();
        if (!reader.Finished) return false;
        message = new ChecksumReportMessage { FirstTick = first, Checksums = checksums };
        return true;
    }

    private static readonly ChecksumReportMessage Empty = new();
}
