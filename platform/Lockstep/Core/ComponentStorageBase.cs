using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// A component storage without its component type: the sparse array from an entity index to its dense position + 1
/// (0 for none), which filters test their exclusions through (a plain call), and the type-erased operations the frame
/// uses for whole-frame work (copy, destroy, checksum, serialization). Those are virtual calls: one call site meets
/// every storage type of a frame, and an interface call there went through the runtime's dispatch lookup each time.
/// </summary>
internal abstract class ComponentStorageBase
{
    protected int[] Sparse;

    protected ComponentStorageBase(int entityCapacity) => Sparse = new int[entityCapacity];

    public abstract Type ComponentType { get; }

    /// <summary>Bytes of one component in the dense array (and in checksums and serialized frames).</summary>
    public abstract int ElementSize { get; }
    public abstract int Count { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entityIndex) => (uint)entityIndex < (uint)Sparse.Length && Sparse[entityIndex] != 0;

    public abstract bool Remove(int entityIndex);

    /// <summary>Removes the entity's component and raises <see cref="ISignalOnComponentRemoved{T}"/> for it.</summary>
    public abstract bool Remove(Frame f, EntityRef entity);
    public abstract void AddBoxed(int entityIndex, object value);
    public abstract void EnsureEntityCapacity(int capacity);

    /// <summary>Makes this storage a copy of another of the same type; the frame's entity table (already copied)
    /// has the given high water and capacity, and had <paramref name="previousHighWater"/> before the copy.</summary>
    public abstract void CopyFrom(ComponentStorageBase other, int entityHighWater, int previousHighWater, int entityCapacity);

    /// <summary>Asks the processor to load this storage's state into the cache ahead of a copy from it; changes nothing.</summary>
    public abstract void Prefetch(int entityHighWater);
    public abstract void Clear(int entityHighWater);
    public abstract void Hash(StateHasher hasher);
    public abstract void Write(StateWriter writer);
    public abstract void Read(StateReader reader, int entityHighWater);
}
