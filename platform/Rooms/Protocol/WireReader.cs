using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Bramlock.Rooms;

/// <summary>Reads a room message without throwing: reading past the end, or an over-long or invalid
/// text, marks the reader failed and yields defaults, so a decoder checks <see cref="Finished"/> once.</summary>
internal ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }

    /// <summary>Every byte read and nothing failed (trailing bytes are malformed).</summary>
    public readonly bool Finished => !Failed && _position == _data.Length;

    public ReadOnlySpan<byte> Rest()
    {
        var rest = Failed ? ReadOnlySpan<byte>.Empty : _data[_position..];
        _position = _data.Length;
        return rest;
    }

    public void Fail() => Failed = true;

    public byte ReadByte() => Take(1) is { Length: 1 } s ? s[0] : (byte)0;
    public ushort ReadUInt16() => Take(2) is { Length: 2 } s ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
    public uint ReadUInt32() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;
    public ulong ReadUInt64() => Take(8) is { Length: 8 } s ? BinaryPrimitives.ReadUInt64LittleEndian(s) : 0;

    /// <summary>UTF-8 text with a one-byte length, at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadText(int maxBytes)
    {
        int length = ReadByte();
        if (length > maxBytes) Failed = true;
        var bytes = Take(length);
        if (Failed) return string.Empty;
        if (!Utf8.IsValid(bytes))
        {
            Failed = true;
            return string.Empty;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Failed || count > _data.Length - _position)
        {
            Failed = true;
            return ReadOnlySpan<byte>.Empty;
        }
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
