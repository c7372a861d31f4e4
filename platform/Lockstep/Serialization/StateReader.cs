using System.Buffers.Binary;

namespace Lockstep;

/// <summary>Reads frame state written by <see cref="StateWriter"/>; a short or malformed buffer
/// raises <see cref="InvalidDataException"/>. One made without a buffer is kept to read frames out of
/// bytes handed in for one call (<see cref="ReadFrame"/>), so nothing is copied or allocated.</summary>
public sealed unsafe class StateReader
{
    private readonly byte[]? _buffer;
    private byte* _pinned;
    private int _length;
    private int _position;

    public StateReader(byte[] buffer)
    {
        _buffer = buffer;
        _length = buffer.Length;
    }

    internal StateReader() { }

    public bool AtEnd => _position == _length;

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public void ReadBytes(Span<byte> destination) => Take(destination.Length).CopyTo(destination);

    /// <summary>Replaces the frame's state with the one serialized in <paramref name="data"/>, all of it;
    /// malformed or trailing data raises <see cref="InvalidDataException"/>.</summary>
    internal void ReadFrame(Frame frame, ReadOnlySpan<byte> data)
    {
        if (_buffer != null) throw new InvalidOperationException("This reader reads its own buffer.");
        fixed (byte* pinned = data)
        {
            _pinned = pinned;
            _length = data.Length;
            _position = 0;
            try
            {
                frame.Deserialize(this);
                if (!AtEnd) throw new InvalidDataException("Trailing frame bytes.");
            }
            finally
            {
                _pinned = null;
                _length = 0;
                _position = 0;
            }
        }
    }

    private ReadOnlySpan<byte> Take(int size)
    {
        if (size < 0 || size > _length - _position)
            throw new InvalidDataException("Frame state ended early.");
        var span = _buffer != null ? _buffer.AsSpan(_position, size) : new ReadOnlySpan<byte>(_pinned + _position, size);
        _position += size;
        return span;
    }
}
