/*
 * Appends values back to back, without tags or padding, so a reader must take them in the same
 * order; each append claims its bytes through Reserve, which grows the array and advances the
 * length.
 */
using System.Buffers.Binary;

namespace Lockstep;

/// <summary>Appends frame state to a growable byte buffer (little-endian).</summary>
public sealed class StateWriter
{
    private byte[] _buffer;
    private int _length;

    public StateWriter(int capacity = 4096) => _buffer = new byte[capacity];

    public int Length => _length;
    /// <summary>
    /// A view of the live buffer: a later write may move to a new array, and writes after Reset
    /// overwrite these bytes.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();
    public void Reset() => _length = 0;

    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
    public void Write(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        // Bytes are copied as they lie in memory, with no conversion as in the numeric writes.
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Frame state is written little-endian.");
        bytes.CopyTo(Reserve(bytes.Length));
    }

    /// <summary>Overwrites an int written earlier (a length known only after what follows it).</summary>
    public void PatchInt32(int position, int value) => BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(position, sizeof(int)), value);

    private Span<byte> Reserve(int size)
    {
        // The exact need wins where doubling falls short: at 4090 of 4096, 8 more bytes give 8192,
        // but 10000 more give 14090.
        if (_length + size > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + size));
        var span = _buffer.AsSpan(_length, size);
        _length += size;
        return span;
    }
}
