namespace Lockstep;

/// <summary>Diagonal inertia tensors of the collision shapes for a given mass.</summary>
public static class ShapeInertia
{
    private static readonly FP TwoFifths = FP.FromFraction(2, 5);

    public static FPVector3 OfSphere(FP mass, FP radius)
    {
        var i = TwoFifths * mass * radius * radius;
        return new FPVector3(i, i, i);
    }

    /// <summary>A solid box of half sizes <paramref name="extents"/>: m / 3 · (b² + c²) per axis.</summary>
    public static FPVector3 OfBox(FP mass, FPVector3 extents)
    {
        var x2 = extents.X * extents.X;
        var y2 = extents.Y * extents.Y;
        var z2 = extents.Z * extents.Z;
        return new FPVector3(mass * (y2 + z2) / 3, mass * (x2 + z2) / 3, mass * (x2 + y2) / 3);
    }

    /// <summary>The inertia of a shape about its own centre; a compound's children share the mass by
    /// volume and add their offsets from the compound's centroid (parallel axes).</summary>
    public static FPVector3 Of(in Shape3D shape, FP mass)
    {
        switch (shape.Type)
        {
            case Shape3DType.Sphere: return OfSphere(mass, shape.Radius);
            case Shape3DType.Box: return OfBox(mass, shape.Extents);
            case Shape3DType.Compound: return OfCompound(shape, mass);
            default: return OfBox(mass, new FPVector3(FP._0_5, FP._0_5, FP._0_5));
        }
    }

    private static FPVector3 OfCompound(in Shape3D shape, FP mass)
    {
        int count = shape.ChildCount;
        if (count == 0) return OfBox(mass, new FPVector3(FP._0_5, FP._0_5, FP._0_5));
        Span<FP> volumes = stackalloc FP[CompoundChildren3D.Capacity];
        FP total = FP.Zero;
        var centroid = FPVector3.Zero;
        for (int i = 0; i < count; i++)
        {
            ref readonly var child = ref shape.Children[i];
            volumes[i] = Volume(child);
            total += volumes[i];
        }
        if (total.RawValue <= 0) return OfBox(mass, new FPVector3(FP._0_5, FP._0_5, FP._0_5));
        for (int i = 0; i < count; i++) centroid += shape.Children[i].PositionOffset * (volumes[i] / total);

        var sum = FPVector3.Zero;
        for (int i = 0; i < count; i++)
        {
            ref readonly var child = ref shape.Children[i];
            var m = mass * (volumes[i] / total);
            var own = child.Type == Shape3DType.Sphere ? OfSphere(m, child.Radius) : RotatedDiagonal(OfBox(m, child.Extents), child.RotationOffset);
            var d = child.PositionOffset - centroid;
            sum += own + new FPVector3(m * (d.Y * d.Y + d.Z * d.Z), m * (d.X * d.X + d.Z * d.Z), m * (d.X * d.X + d.Y * d.Y));
        }
        return sum;
    }

    // 4/3 π r³ for a sphere, 8 xyz for a box of half sizes.
    private static FP Volume(in CompoundChild3D child) => child.Type == Shape3DType.Sphere
        ? FP.FromFraction(41888, 10000) * child.Radius * child.Radius * child.Radius
        : 8 * child.Extents.X * child.Extents.Y * child.Extents.Z;

    // The diagonal of R · diag(i) · Rᵀ: the rotated tensor without its products of inertia.
    private static FPVector3 RotatedDiagonal(FPVector3 inertia, FPQuaternion rotation)
    {
        rotation = PhysicsMath.OrIdentity(rotation);
        var m = FPMatrix3x3.FromQuaternion(rotation);
        return new FPVector3(
            m.M00 * m.M00 * inertia.X + m.M01 * m.M01 * inertia.Y + m.M02 * m.M02 * inertia.Z,
            m.M10 * m.M10 * inertia.X + m.M11 * m.M11 * inertia.Y + m.M12 * m.M12 * inertia.Z,
            m.M20 * m.M20 * inertia.X + m.M21 * m.M21 * inertia.Y + m.M22 * m.M22 * inertia.Z);
    }
}
