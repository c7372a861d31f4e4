namespace Lockstep;

/// <summary>
/// A collision shape: a sphere, a box (half sizes) or a compound of up to four spheres and boxes.
/// The offsets place the shape relative to its entity's transform. A zero rotation offset counts
/// as the identity, so authored data may leave it out.
/// </summary>
[Newtonsoft.Json.JsonConverter(typeof(Shape3DJsonConverter))]
public struct Shape3D
{
    public Shape3DType Type;

    /// <summary>The number of used entries of <see cref="Children"/> (compound only).</summary>
    public byte ChildCount;

    public FP Radius;

    /// <summary>Half sizes of a box.</summary>
    public FPVector3 Extents;

    public FPVector3 PositionOffset;
    public FPQuaternion RotationOffset;

    /// <summary>The children of a compound, placed relative to the compound's offsets.</summary>
    public CompoundChildren3D Children;

    public static Shape3D CreateSphere(FP radius) => new() { Type = Shape3DType.Sphere, Radius = radius, RotationOffset = FPQuaternion.Identity };

    public static Shape3D CreateBox(FPVector3 extents) => new() { Type = Shape3DType.Box, Extents = extents, RotationOffset = FPQuaternion.Identity };

    public static Shape3D CreateSphere(FP radius, FPVector3 positionOffset)
    {
        var shape = CreateSphere(radius);
        shape.PositionOffset = positionOffset;
        return shape;
    }

    public static Shape3D CreateBox(FPVector3 extents, FPVector3 positionOffset, FPQuaternion rotationOffset)
    {
        var shape = CreateBox(extents);
        shape.PositionOffset = positionOffset;
        shape.RotationOffset = rotationOffset;
        return shape;
    }

    /// <summary>An empty compound; add children with <see cref="AddChild"/>.</summary>
    public static Shape3D CreateCompound() => new() { Type = Shape3DType.Compound, RotationOffset = FPQuaternion.Identity };

    /// <summary>Adds a sphere or box (with its own offsets) to a compound; more than
    /// <see cref="CompoundChildren3D.Capacity"/> children, or a child that is itself a compound, is an error.</summary>
    public void AddChild(in Shape3D child)
    {
        if (Type != Shape3DType.Compound) throw new InvalidOperationException("Children are added to a compound shape.");
        if (child.Type != Shape3DType.Sphere && child.Type != Shape3DType.Box)
            throw new ArgumentException("A compound holds spheres and boxes.", nameof(child));
        if (ChildCount >= CompoundChildren3D.Capacity)
            throw new InvalidOperationException($"A compound holds at most {CompoundChildren3D.Capacity} shapes.");
        Children[ChildCount++] = new CompoundChild3D
        {
            Type = child.Type,
            Radius = child.Radius,
            Extents = child.Extents,
            PositionOffset = child.PositionOffset,
            RotationOffset = child.RotationOffset,
        };
    }

    /// <summary>The compound built from up to four spheres and boxes.</summary>
    public static Shape3D CreateCompound(ReadOnlySpan<Shape3D> children)
    {
        var shape = CreateCompound();
        foreach (var child in children) shape.AddChild(child);
        return shape;
    }
}
