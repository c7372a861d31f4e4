/*
 * Add appends each event's bytes to one shared array and records their type key, offset and length
 * in an entry. Readers take entries by index below Count and pass them to Bytes. Clear resets only
 * the counts, so grown arrays are reused.
 */
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>The events raised during one tick, in raise order, as raw struct bytes.</summary>
internal sealed class EventBuffer
{
    internal struct Entry
    {
        public int TypeKey;
        public int Offset;
        public int Length;
        public EventDelivery Delivery;
    }

    private Entry[] _entries = new Entry[32];
    private byte[] _data = new byte[1024];
    private int _dataLength;

    public int Count { get; private set; }
    public int Tick { get; set; }

    /// <summary>Starts loading as much of the buffer as the last tick filled into the caches (see
    /// <see cref="CacheLines"/>).</summary>
    public void Prefetch()
    {
        CacheLines.Prefetch(this);
        CacheLines.Prefetch(_entries, Count);
        CacheLines.Prefetch(_data, _dataLength);
    }

    public void Clear()
    {
        Count = 0;
        _dataLength = 0;
    }

    public void Add<T>(in T ev) where T : unmanaged, IEvent
    {
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        // Doubling may not be enough for one large event: with 1024 bytes full, an event of 4000
        // needs 5024.
        if (_dataLength + size > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _dataLength + size));
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        var copy = ev;
        MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref copy, 1)).CopyTo(_data.AsSpan(_dataLength));
        _entries[Count++] = new Entry { TypeKey = TypeIndex<T>.Value, Offset = _dataLength, Length = size, Delivery = T.Delivery };
        _dataLength += size;
    }

    public ref readonly Entry EntryAt(int index) => ref _entries[index];

    /// <summary>
    /// The span points into the shared array, so read it before Clear and further Adds overwrite
    /// those bytes.
    /// </summary>
    public ReadOnlySpan<byte> Bytes(in Entry entry) => _data.AsSpan(entry.Offset, entry.Length);
}
