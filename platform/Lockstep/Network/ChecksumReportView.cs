using System.Buffers.Binary;

namespace Lockstep;

/// <summary>A checksum report read in place, so a server reads every report without allocating;
/// <see cref="TryRead"/> checks it whole first.</summary>
public readonly ref struct ChecksumReportView
{
    private readonly ReadOnlySpan<byte> _checksums;

    private ChecksumReportView(int firstTick, ReadOnlySpan<byte> checksums)
    {
        FirstTick = firstTick;
        _checksums = checksums;
    }

    public int FirstTick { get; }
    public int Count => _checksums.Length / sizeof(ulong);

    /// <summary>The checksum of tick <see cref="FirstTick"/> + <paramref name="index"/>.</summary>
    public ulong Checksum(int index) => BinaryPrimitives.ReadUInt64LittleEndian(_checksums.Slice(index * sizeof(ulong), sizeof(ulong)));

    public static bool TryRead(ReadOnlySpan<byte> data, out ChecksumReportView report)
    {
        report = default;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.ChecksumReport) return false;
        int first = reader.ReadTick();
        int count = reader.ReadByte();
        if (reader.Failed || count < 1 || first < 1 || first > int.MaxValue - count || reader.Remaining != count * 8) return false;
        var checksums = reader.ReadBytes(count * sizeof(ulong));
        if (!reader.Finished) return false;
        report = new ChecksumReportView(first, checksums);
        return true;
    }
}
