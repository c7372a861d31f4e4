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

    /// <summary>The bytes from the table's start through its first <paramref name="pairs"/> pairs.</summary>
    internal static int BytesThrough(int pairs) =>
        Unsafe.SizeOf<PhysicsContacts3D>() - (Capacity - pairs) * Unsafe.SizeOf<ContactPair3D>();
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

    /// <summary>Entity index of B, or the static key base (2^30) plus the static collider's index.</summary>
    public int BIndex;

    public int BVersion;
    public int PointCount;
    public int Flags;
    public CachedPoints3D Points;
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
