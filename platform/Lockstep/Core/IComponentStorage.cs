namespace Lockstep;

/// <summary>Type-erased operations of a component storage, used by the frame for whole-frame work
/// (copy, destroy, checksum, serialization) and by filters for exclusion tests.</summary>
internal interface IComponentStorage
{
    Type ComponentType { get; }

    /// <summary>Bytes of one component in the dense array (and in checksums and serialized frames).</summary>
    int ElementSize { get; }
    int Count { get; }
    bool Has(int entityIndex);
    bool Remove(int entityIndex);

    /// <summary>Removes the entity's component and raises <see cref="ISignalOnComponentRemoved{T}"/> for it.</summary>
    bool Remove(Frame f, EntityRef entity);
    void AddBoxed(int entityIndex, object value);
    void EnsureEntityCapacity(int capacity);
    /// <summary>Makes this storage a copy of another of the same type; the frame's entity table (already copied)
    /// has the given high water and capacity, and had <paramref name="previousHighWater"/> before the copy.</summary>
    void CopyFrom(IComponentStorage other, int entityHighWater, int previousHighWater, int entityCapacity);

    /// <summary>Asks the processor to load this storage's state into the cache ahead of a copy from it; changes nothing.</summary>
    void Prefetch(int entityHighWater);
    void Clear(int entityHighWater);
    void Hash(StateHasher hasher);
    void Write(StateWriter writer);
    void Read(StateReader reader, int entityHighWater);
}
