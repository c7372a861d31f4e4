using System.Buffers.Binary;

namespace Lockstep;

/// <summary>Reads a lockstep message without throwing: reading past the end marks the reader failed
/// and yields zeros, so a decoder checks <see cref="Failed"/> (or <see cref="Finished"/>) once.</summary>
internal ref struct MessageReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }

    public readonly int Remaining => _data.Length - _position;

    /// <summary>How many bytes were read.</summary>
    public readonly int Position => _position;

    /// <summary>True when every byte was read and nothing failed (trailing bytes are malformed).</summary>
    public readonly bool Finished => !Failed && _position == _data.Length;

    public void Fail() => Failed = true;

    public byte ReadByte()
    {
        var span = Take(1);
        return span.IsEmpty ? (byte)0 : span[0];
    }

    public ushort ReadUInt16() => Take(2) is { Length: 2 } s ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
    public int ReadInt32() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
    public uint ReadUInt32() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;
    public long ReadInt64() => Take(8) is { Length: 8 } s ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;
    public ulong ReadUInt64() => Take(8) is { Length: 8 } s ? BinaryPrimitives.ReadUInt64LittleEndian(s) : 0;

    public PlayerInputWire ReadInput() =>
        Take(PlayerInputWire.Size) is { Length: PlayerInputWire.Size } s ? PlayerInputWire.ReadFrom(s) : default;

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    /// <summary>Bytes with a 16-bit length in front, at most <paramref name="maxLength"/> of them.</summary>
    public ReadOnlySpan<byte> ReadShortBlock(int minLength, int maxLength)
    {
        int length = ReadUInt16();
        if (length < minLength || length > maxLength) Failed = true;
        return Failed ? ReadOnlySpan<byte>.Empty : Take(length);
    }

    /// <summary>A tick number: 0 or more.</summary>
    public int ReadTick()
    {
        int tick = ReadInt32();
        if (tick < 0) Failed = true;
        return tick;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Failed || count < 0 || count > _data.Length - _position)
        {
            Failed = true;
            return ReadOnlySpan<byte>.Empty;
        }
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
