namespace Lockstep;

/// <summary>
/// The collision shape of an entity, with its layer (0..31), trigger switch, an optional asset
/// (a physics material or any game asset handed back in hits and callbacks), friction and
/// restitution. An entity with a collider and a <see cref="Transform3D"/> but no
/// <see cref="PhysicsBody3D"/> is an immovable entity collider.
/// </summary>
/// <remarks>Friction of a contact is the geometric mean of the two colliders' values; restitution
/// is the larger of the two.</remarks>
public struct PhysicsCollider3D : IComponent
{
    public Shape3D Shape;
    public int Layer;
    public AssetRef Asset;
    public FP Friction;
    public FP Restitution;
    public bool IsTrigger;

    // The world pose and bounds of the last physics step. Queries read these, never the live
    // transform, so parallel tasks that move their own entity do not change what others hit.
    internal bool HasProxy;
    internal ProxyKind ProxyKind;
    internal FPVector3 ProxyPosition;
    internal FPQuaternion ProxyRotation;
    internal FPVector3 ProxyMin;
    internal FPVector3 ProxyMax;

    public static readonly FP DefaultFriction = FP.FromRaw(FP.Raw._0_5);

    public static PhysicsCollider3D Create(in Shape3D shape, int layer = 0) =>
        new() { Shape = shape, Layer = layer, Friction = DefaultFriction };

    /// <summary>Makes the shape a box of these half sizes, keeping the offsets.</summary>
    public void RebuildBox(FPVector3 extents)
    {
        var offset = Shape.PositionOffset;
        var rotation = Shape.RotationOffset;
        Shape = Shape3D.CreateBox(extents, offset, rotation);
    }

    /// <summary>Makes the shape a sphere of this radius, keeping the offset.</summary>
    public void RebuildSphere(FP radius) => Shape = Shape3D.CreateSphere(radius, Shape.PositionOffset);
}
