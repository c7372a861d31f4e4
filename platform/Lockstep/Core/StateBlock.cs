using System.Runtime.InteropServices;

namespace Lockstep;

internal sealed class StateBlock<T> : StateBlockBase where T : unmanaged
{
    private readonly T[] _value = new T[1];

    // How many bytes from the start may be non-zero; the rest are zeros (a new block is all zeros). A block
    // reached through Value may be written anywhere, so it counts as written whole from then on; a writer that
    // touches only a prefix goes through Prefix. A copy moves only the source's prefix.
    private int _extent;

    public ref T Value
    {
        get
        {
            // Written only on the first access: threads that read the block at once then share its line.
            if (_extent != Size) _extent = Size;
            return ref _value[0];
        }
    }

    /// <summary>The value for code that writes at most its first <paramref name="writtenBytes"/> bytes (it may
    /// read all of it).</summary>
    public ref T Prefix(int writtenBytes)
    {
        if (writtenBytes > _extent) _extent = Math.Min(writtenBytes, Size);
        return ref _value[0];
    }

    public override Type BlockType => typeof(T);
    public override int Size => System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    private Span<byte> Bytes => MemoryMarshal.AsBytes(_value.AsSpan());

    public override void CopyFrom(StateBlockBase other)
    {
        var source = (StateBlock<T>)other;
        int extent = source._extent;
        if (extent == Size)
        {
            _value[0] = source._value[0];
        }
        else
        {
            var bytes = Bytes;
            source.Bytes[..extent].CopyTo(bytes);
            if (_extent > extent) bytes[extent.._extent].Clear();
        }
        _extent = extent;
    }

    public override void Prefetch()
    {
        // The frame started this object's own line. Only the prefix ever written (a large table's used part).
        CacheLines.Prefetch<byte>(Bytes[..Math.Max(_extent, 1)]);
    }

    public override void Hash(StateHasher hasher)
    {
        // The same bytes, the zeros past the prefix fed without reading them (a large table's unused part).
        hasher.AddBytes(Bytes[.._extent]);
        hasher.AddZeros(Size - _extent);
    }
    public override void Write(StateWriter writer) => writer.WriteBytes(Bytes);

    public override void Read(StateReader reader)
    {
        var bytes = Bytes;
        reader.ReadBytes(bytes);
        _extent = bytes.LastIndexOfAnyExcept((byte)0) + 1;
    }
}
