using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The pairs that touched in the last physics step, kept in the frame so enter callbacks and warm
/// starting roll back with it: at most <see cref="Capacity"/> pairs, sorted by key. A pair beyond the
/// capacity is still solved but is not remembered.
/// </summary>
public struct PhysicsContacts3D
{
    public const int Capacity = 256;

    public int Count;
    internal ContactPairs3D Pairs;
}

[InlineArray(PhysicsContacts3D.Capacity)]
internal struct ContactPairs3D
{
    private ContactPair3D _element;
}

/// <summary>A remembered pair: entity A (the lower index) and entity B, or a static collider of A,
/// with the accumulated impulses of its contact points.</summary>
internal struct ContactPair3D
{
    public int AIndex;
    public int AVersion;

    /// <summary>Entity index of B, or −1 − static collider index.</summary>
    public int BIndex;

    public int BVersion;
    public int PointCount;
    public int Flags;
    public CachedPoints3D Points;

    public readonly bool SameKey(in ContactPair3D other) =>
        AIndex == other.AIndex && BIndex == other.BIndex && AVersion == other.AVersion && BVersion == other.BVersion;

    public static int Compare(int aIndex, int bIndex, in ContactPair3D pair)
    {
        if (aIndex != pair.AIndex) return aIndex < pair.AIndex ? -1 : 1;
        if (bIndex != pair.BIndex) return bIndex < pair.BIndex ? -1 : 1;
        return 0;
    }
}

[InlineArray(ContactManifold3D.MaxPoints)]
internal struct CachedPoints3D
{
    private CachedPoint3D _element;
}

/// <summary>A contact point's feature id and accumulated impulses (raw fixed point, clamped to 32 bits).</summary>
internal struct CachedPoint3D
{
    public int Feature;
    public int Normal;
    public int Tangent1;
    public int Tangent2;
}
