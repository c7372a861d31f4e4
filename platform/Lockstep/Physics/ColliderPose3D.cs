namespace Lockstep;

/// <summary>A collider's shape posed at a place, with what it was posed from (scratch, outside the
/// frame). The step reuses it while the entity, its place and its shape stay the same: posing is a
/// function of those alone, so a reused pose is exactly the one posing again would give.</summary>
internal struct ColliderPose3D
{
    /// <summary>The inputs can be compared (not a compound, whose children are not kept).</summary>
    public bool Kept;
    public EntityRef Entity;
    public FPVector3 Position;
    public FPQuaternion Rotation;
    public Shape3DType Type;
    public FP Radius;
    public FPVector3 Extents;
    public FPVector3 PositionOffset;
    public FPQuaternion RotationOffset;

    /// <summary>The rotation's matrix, for the centre of mass and the inertia too.</summary>
    public RotationQ32 Turn;
    public PosedShape3D Shape;

    /// <summary>Poses the shape at the place unless this already holds that pose.</summary>
    public void Pose(EntityRef entity, FPVector3 position, FPQuaternion rotation, in Shape3D shape)
    {
        if (Kept && Entity == entity && Position == position && Rotation == rotation && Type == shape.Type && Radius == shape.Radius
            && Extents == shape.Extents && PositionOffset == shape.PositionOffset && RotationOffset == shape.RotationOffset) return;
        Kept = shape.Type != Shape3DType.Compound;
        Entity = entity;
        Position = position;
        Rotation = rotation;
        Type = shape.Type;
        Radius = shape.Radius;
        Extents = shape.Extents;
        PositionOffset = shape.PositionOffset;
        RotationOffset = shape.RotationOffset;
        Turn = new RotationQ32(rotation);
        Shape.Set(shape, position, rotation, Turn);
    }
}
