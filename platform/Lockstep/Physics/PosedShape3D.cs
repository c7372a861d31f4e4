using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>A sphere or box placed in the world, with its axes worked out once.</summary>
internal struct PosedPrimitive3D
{
    public Shape3DType Type;

    /// <summary>Which child of a compound (0 otherwise), for contact feature ids.</summary>
    public int Child;

    public FPVector3 Center;
    public FPQuaternion Rotation;
    public FP Radius;
    public FPVector3 Extents;
    public FPVector3 AxisX;
    public FPVector3 AxisY;
    public FPVector3 AxisZ;
    public Aabb3D Bounds;

    public static PosedPrimitive3D Box(FPVector3 center, FPQuaternion rotation, FPVector3 extents, int child)
    {
        var primitive = new PosedPrimitive3D();
        primitive.SetBox(center, rotation, extents, child);
        return primitive;
    }

    public void SetSphere(FPVector3 center, FP radius, int child)
    {
        Type = Shape3DType.Sphere;
        Child = child;
        Center = center;
        Rotation = FPQuaternion.Identity;
        Radius = radius;
        Extents = default;
        AxisX = FPVector3.Right;
        AxisY = FPVector3.Up;
        AxisZ = FPVector3.Forward;
        Bounds = Aabb3D.OfSphere(center, radius);
    }

    public void SetBox(FPVector3 center, FPQuaternion rotation, FPVector3 extents, int child) =>
        SetBox(center, rotation, FPMatrix3x3.FromQuaternion(rotation), extents, child);

    /// <summary>The same, with the rotation's matrix already formed.</summary>
    public void SetBox(FPVector3 center, FPQuaternion rotation, in FPMatrix3x3 m, FPVector3 extents, int child)
    {
        Type = Shape3DType.Box;
        Child = child;
        Center = center;
        Rotation = rotation;
        Radius = default;
        Extents = extents;
        AxisX = m.Column0;
        AxisY = m.Column1;
        AxisZ = m.Column2;
        var h = new FPVector3(
            FPMath.Abs(m.M00) * extents.X + FPMath.Abs(m.M01) * extents.Y + FPMath.Abs(m.M02) * extents.Z,
            FPMath.Abs(m.M10) * extents.X + FPMath.Abs(m.M11) * extents.Y + FPMath.Abs(m.M12) * extents.Z,
            FPMath.Abs(m.M20) * extents.X + FPMath.Abs(m.M21) * extents.Y + FPMath.Abs(m.M22) * extents.Z);
        Bounds = new Aabb3D(center - h, center + h);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly FPVector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly FP Extent(int i) => i == 0 ? Extents.X : i == 1 ? Extents.Y : Extents.Z;
}

[InlineArray(CompoundChildren3D.Capacity)]
internal struct PosedPrimitives3D
{
    private PosedPrimitive3D _element;
}

/// <summary>A collider's shape placed in the world: one primitive, or the children of a compound.</summary>
internal struct PosedShape3D
{
    public int Count;
    public PosedPrimitives3D Primitives;
    public Aabb3D Bounds;

    public PosedShape3D(in Shape3D shape, FPVector3 position, FPQuaternion rotation)
    {
        Count = 0;
        Primitives = default;
        Bounds = default;
        Set(shape, position, rotation);
    }

    /// <summary>Places the shape, in place.</summary>
    public void Set(in Shape3D shape, FPVector3 position, FPQuaternion rotation) => Set(shape, position, rotation, new RotationQ32(rotation));

    /// <summary>Places the shape, in place, with the matrix of the rotation already formed.</summary>
    public void Set(in Shape3D shape, FPVector3 position, FPQuaternion rotation, in RotationQ32 turn)
    {
        Count = 0;
        Bounds = Aabb3D.Empty;
        var center = position + turn.Rotate(shape.PositionOffset);
        var orientation = Turned(rotation, shape.RotationOffset);
        switch (shape.Type)
        {
            case Shape3DType.Sphere:
                Primitives[0].SetSphere(center, shape.Radius, 0);
                Count = 1;
                Bounds = Primitives[0].Bounds;
                break;
            case Shape3DType.Box:
                // A box without a rotation of its own (the usual case) turns with the matrix already formed.
                if (orientation == rotation) Primitives[0].SetBox(center, orientation, FPMatrix3x3.FromRotation(turn), shape.Extents, 0);
                else Primitives[0].SetBox(center, orientation, shape.Extents, 0);
                Count = 1;
                Bounds = Primitives[0].Bounds;
                break;
            case Shape3DType.Compound:
                for (int i = 0; i < shape.ChildCount && i < CompoundChildren3D.Capacity; i++)
                {
                    ref readonly var child = ref shape.Children[i];
                    var childCenter = center + orientation * child.PositionOffset;
                    if (child.Type == Shape3DType.Sphere) Primitives[Count].SetSphere(childCenter, child.Radius, i);
                    else if (child.Type == Shape3DType.Box) Primitives[Count].SetBox(childCenter, Turned(orientation, child.RotationOffset), child.Extents, i);
                    else continue;
                    Bounds.Include(Primitives[Count].Bounds);
                    Count++;
                }
                break;
        }
    }

    /// <summary>The rotation turned further by an offset (none when zero). An identity offset leaves the
    /// rotation exactly as it is, so its product is skipped.</summary>
    private static FPQuaternion Turned(FPQuaternion rotation, FPQuaternion offset)
    {
        offset = PhysicsMath.OrIdentity(offset);
        return offset == FPQuaternion.Identity ? rotation : rotation * offset;
    }
}
