using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The part of a component storage that does not depend on the component type: the sparse array from an entity index
/// to its dense position + 1 (0 for none). Filters test their exclusions through it, a plain call where the storage's
/// interface would dispatch for every entity.
/// </summary>
internal abstract class ComponentStorageBase
{
    protected int[] Sparse;

    protected ComponentStorageBase(int entityCapacity) => Sparse = new int[entityCapacity];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entityIndex) => (uint)entityIndex < (uint)Sparse.Length && Sparse[entityIndex] != 0;
}
