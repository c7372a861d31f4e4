using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>
/// Dense storage of one component type, kept sorted by entity index so that iteration order is the
/// ascending entity index whatever the history of adds and removes. A sparse array maps an entity
/// index to its dense position + 1.
/// References into the storage stay valid until the next add or remove of this component type.
/// </summary>
internal sealed class ComponentStorage<T> : ComponentStorageBase where T : unmanaged, IComponent
{
    private T[] _dense;
    private int[] _entities;
    private int _count;

    // The dense array's length, beside the count, so a copy between two empty storages reads no array.
    private int _capacity;

    public ComponentStorage(int entityCapacity, int initialCapacity = 16)
        : base(entityCapacity)
    {
        _dense = new T[initialCapacity];
        _entities = new int[initialCapacity];
        _capacity = initialCapacity;
    }

    public override Type ComponentType => typeof(T);
    public override int ElementSize => Unsafe.SizeOf<T>();
    public override int Count => _count;

    /// <summary>Changes whenever an entity gains or loses this component; iterators use it to
    /// find their place again after a structural change.</summary>
    public int StructureVersion { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(int entityIndex)
    {
        int slot = (uint)entityIndex < (uint)Sparse.Length ? Sparse[entityIndex] : 0;
        if (slot == 0) ThrowMissing(entityIndex);
        return ref _dense[slot - 1];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T GetAt(int position) => ref _dense[position];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int EntityAt(int position) => _entities[position];

    /// <summary>The dense position of an entity, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int PositionOf(int entityIndex) =>
        (uint)entityIndex < (uint)Sparse.Length ? Sparse[entityIndex] - 1 : -1;

    /// <summary>The first dense position whose entity index is greater than <paramref name="entityIndex"/>.</summary>
    public int FirstPositionAfter(int entityIndex)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_entities[mid] <= entityIndex) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Adds the component, or overwrites it when the entity already has one.
    /// Returns true when it was added.</summary>
    public bool Set(int entityIndex, in T value)
    {
        int slot = Sparse[entityIndex];
        if (slot != 0)
        {
            _dense[slot - 1] = value;
            return false;
        }

        if (_count == _dense.Length) Grow(_count * 2);
        int pos = FirstPositionAfter(entityIndex);
        int tail = _count - pos;
        if (tail > 0)
        {
            Array.Copy(_dense, pos, _dense, pos + 1, tail);
            Array.Copy(_entities, pos, _entities, pos + 1, tail);
            for (int i = pos + 1; i <= _count; i++) Sparse[_entities[i]] = i + 1;
        }
        _dense[pos] = value;
        _entities[pos] = entityIndex;
        Sparse[entityIndex] = pos + 1;
        _count++;
        StructureVersion++;
        return true;
    }

    public override bool Remove(int entityIndex)
    {
        if (!Has(entityIndex)) return false;
        int pos = Sparse[entityIndex] - 1;
        int tail = _count - pos - 1;
        if (tail > 0)
        {
            Array.Copy(_dense, pos + 1, _dense, pos, tail);
            Array.Copy(_entities, pos + 1, _entities, pos, tail);
            for (int i = pos; i < pos + tail; i++) Sparse[_entities[i]] = i + 1;
        }
        _count--;
        _dense[_count] = default;
        _entities[_count] = 0;
        Sparse[entityIndex] = 0;
        StructureVersion++;
        return true;
    }

    public override bool Remove(Frame f, EntityRef entity)
    {
        if (f.Context.SignalTable.Get<ISignalOnComponentRemoved<T>>().Length == 0) return Remove(entity.Index);
        if (!Has(entity.Index)) return false;
        var last = Get(entity.Index);
        Remove(entity.Index);
        foreach (var handler in f.Signals<ISignalOnComponentRemoved<T>>()) handler.OnRemoved(f, entity, last);
        return true;
    }

    public override void AddBoxed(int entityIndex, object value) => Set(entityIndex, (T)value);

    public override void EnsureEntityCapacity(int capacity)
    {
        if (Sparse.Length < capacity) Array.Resize(ref Sparse, capacity);
    }

    public override void CopyFrom(ComponentStorageBase other, int entityHighWater, int previousHighWater, int entityCapacity)
    {
        var source = (ComponentStorage<T>)other;
        // Take on the source's capacity, not just its count: a copy of a frame that has grown once (a
        // snapshot, a history slot) then holds any later state of the session without growing again.
        if (_capacity < source._capacity) Grow(source._capacity);
        // Both empty: both sparse maps hold only zeros, so nothing more is copied (a rollback from a frame
        // that is cold in the cache then reads none of this storage's data).
        if (_count == 0 && source._count == 0)
        {
            EnsureEntityCapacity(entityCapacity);
            StructureVersion++;
            return;
        }
        EnsureEntityCapacity(source.Sparse.Length);
        int count = source._count;
        source._dense.AsSpan(0, count).CopyTo(_dense);
        source._entities.AsSpan(0, count).CopyTo(_entities);
        if (_count > count)
        {
            _dense.AsSpan(count, _count - count).Clear();
            _entities.AsSpan(count, _count - count).Clear();
        }
        // A sparse map holds zeros from its frame's entity high water on (no entity there ever had a
        // component), so only the slots this frame used above the source's high water need clearing.
        source.Sparse.AsSpan(0, entityHighWater).CopyTo(Sparse);
        if (previousHighWater > entityHighWater) Sparse.AsSpan(entityHighWater, Math.Min(previousHighWater, Sparse.Length) - entityHighWater).Clear();
        _count = count;
        StructureVersion++;
    }

    public override void Prefetch(int entityHighWater)
    {
        // The frame started this object's own line; the dense arrays hold at least the count.
        if (_count == 0) return;
        CacheLines.Prefetch(_dense, _count);
        CacheLines.Prefetch(_entities, _count);
        CacheLines.Prefetch(Sparse, Math.Min(entityHighWater, Sparse.Length));
    }

    public override void Clear(int entityHighWater)
    {
        Array.Clear(_dense, 0, _count);
        Array.Clear(_entities, 0, _count);
        Array.Clear(Sparse);
        _count = 0;
        StructureVersion++;
    }

    public override void Hash(StateHasher hasher)
    {
        hasher.Add(_count);
        if (_count == 0) return; // the two spans below would add no bytes
        hasher.AddBytes(MemoryMarshal.AsBytes(_entities.AsSpan(0, _count)));
        hasher.AddBytes(MemoryMarshal.AsBytes(_dense.AsSpan(0, _count)));
    }

    public override void Write(StateWriter writer)
    {
        writer.Write(_count);
        writer.WriteBytes(MemoryMarshal.AsBytes(_entities.AsSpan(0, _count)));
        writer.WriteBytes(MemoryMarshal.AsBytes(_dense.AsSpan(0, _count)));
    }

    public override void Read(StateReader reader, int entityHighWater)
    {
        Clear(entityHighWater);
        int count = reader.ReadInt32();
        if (count < 0 || count > entityHighWater)
            throw new InvalidDataException($"Bad component count {count} for {typeof(T).Name}.");
        if (_dense.Length < count) Grow(count);
        reader.ReadBytes(MemoryMarshal.AsBytes(_entities.AsSpan(0, count)));
        reader.ReadBytes(MemoryMarshal.AsBytes(_dense.AsSpan(0, count)));
        for (int i = 0; i < count; i++)
        {
            int e = _entities[i];
            if ((uint)e >= (uint)entityHighWater || (i > 0 && _entities[i - 1] >= e))
                throw new InvalidDataException($"Bad entity order in {typeof(T).Name}.");
            Sparse[e] = i + 1;
        }
        _count = count;
    }

    private void Grow(int capacity)
    {
        if (capacity < 4) capacity = 4;
        Array.Resize(ref _dense, capacity);
        Array.Resize(ref _entities, capacity);
        _capacity = capacity;
    }

    private static void ThrowMissing(int entityIndex) =>
        throw new InvalidOperationException($"Entity {entityIndex} has no {typeof(T).Name}.");
}
