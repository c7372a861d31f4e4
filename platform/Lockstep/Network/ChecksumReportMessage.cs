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

    /// <summary><see cref="ChecksumReportView.TryRead"/> reads one without allocating.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ChecksumReportMessage message)
    {
        message = Empty;
        if (!ChecksumReportView.TryRead(data, out var report)) return false;
        var checksums = new ulong[report.Count];
        for (int i = 0; i < checksums.Length; i++) checksums[i] = report.Checksum(i);
        message = new ChecksumReportMessage { FirstTick = report.FirstTick, Checksums = checksums };
        return true;
    }

    private static readonly ChecksumReportMessage Empty = new();
}
