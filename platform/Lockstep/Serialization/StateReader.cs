using System.Buffers.Binary;

namespace Lockstep;

/// <summary>Reads frame state written by <see cref="StateWriter"/>; a short or malformed buffer
/// raises <see cref="InvalidDataException"/>.</summary>
public sealed class StateReader
{
    private readonly byte[] _buffer;
    private int _position;

    public StateReader(byte[] buffer) => _buffer = buffer;

    public bool AtEnd => _position == _buffer.Length;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public void ReadBytes(Span<byte> destination) => Take(destination.Length).CopyTo(destination);

    private ReadOnlySpan<byte> Take(int size)
    {
        if (size < 0 || _position + size > _buffer.Length)
            throw new InvalidDataException("Frame state ended early.");
        var span = _buffer.AsSpan(_position, size);
        _position += size;
        return span;
    }
}
