using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>A contact point found by the narrow phase. The normal points from B toward A; the depth
/// is positive when the shapes overlap.</summary>
internal struct ContactPoint3D
{
    public FPVector3 Point;
    public FPVector3 Normal;
    public FP Depth;
    public int Feature;

    /// <summary>Found on a triangle's edge or corner rather than its face.</summary>
    public bool OnTriangleEdge;
}

[InlineArray(ContactManifold3D.MaxPoints)]
internal struct ContactPoints3D
{
    private ContactPoint3D _element;
}

/// <summary>The contact points of one pair, reduced to at most <see cref="MaxPoints"/>.</summary>
internal struct ContactManifold3D
{
    public const int MaxPoints = 4;

    public int Count;
    public ContactPoints3D Points;
}
