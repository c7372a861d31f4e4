/*
 * Assembles a message by appending fields to one growing array; each write goes through Reserve,
 * which makes room and advances the length. A caller resets the writer, writes the fields in wire
 * order, then sends the written span or copies it out. The array is kept across resets, so
 * repeated use stops allocating once it is large enough.
 */
using System.Buffers.Binary;

namespace Lockstep;

/// <summary>Builds one lockstep message in a reusable little-endian byte buffer.</summary>
public sealed class MessageWriter
{
    private byte[] _buffer;
    private int _length;

    public MessageWriter(int capacity = 1024) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length => _length;
    /// <summary>
    /// A view of the buffer, not a copy: writing after a Reset changes its bytes, so use it up
    /// before building the next message.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => WrittenSpan.ToArray();
    public void Reset() => _length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    public void WriteInput(in PlayerInputWire input) => input.WriteTo(Reserve(PlayerInputWire.Size));

    /// <summary>Bytes with a 16-bit length in front.</summary>
    public void WriteShortBlock(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("Block is too long.", nameof(bytes));
        WriteUInt16((ushort)bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>Overwrites a byte written earlier (a count known only after the items).</summary>
    public void PatchByte(int position, byte value) => _buffer[position] = value;

    /// <summary>
    /// After a Reset the returned span still holds old bytes, so the caller must fill all of it.
    /// </summary>
    private Span<byte> Reserve(int size)
    {
        // Growth at least doubles: a full 1,024-byte buffer asked for 8 more becomes 2,048.
        if (_length + size > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + size));
        var span = _buffer.AsSpan(_length, size);
        _length += size;
        return span;
    }
}
