using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>An axis-aligned bounding box on raw fixed-point values.</summary>
internal struct Aabb3D
{
    public FPVector3 Min;
    public FPVector3 Max;

    public Aabb3D(FPVector3 min, FPVector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb3D Empty => new(new FPVector3(FP.MaxValue, FP.MaxValue, FP.MaxValue), new FPVector3(FP.MinValue, FP.MinValue, FP.MinValue));

    public readonly FPVector3 Center => new(FP.FromRaw((Min.X.RawValue + Max.X.RawValue) >> 1), FP.FromRaw((Min.Y.RawValue + Max.Y.RawValue) >> 1), FP.FromRaw((Min.Z.RawValue + Max.Z.RawValue) >> 1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb3D other) =>
        Min.X.RawValue <= other.Max.X.RawValue && Max.X.RawValue >= other.Min.X.RawValue &&
        Min.Y.RawValue <= other.Max.Y.RawValue && Max.Y.RawValue >= other.Min.Y.RawValue &&
        Min.Z.RawValue <= other.Max.Z.RawValue && Max.Z.RawValue >= other.Min.Z.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(FPVector3 min, FPVector3 max) =>
        Min.X.RawValue <= max.X.RawValue && Max.X.RawValue >= min.X.RawValue &&
        Min.Y.RawValue <= max.Y.RawValue && Max.Y.RawValue >= min.Y.RawValue &&
        Min.Z.RawValue <= max.Z.RawValue && Max.Z.RawValue >= min.Z.RawValue;

    public void Include(FPVector3 p)
    {
        Min = FPVector3.Min(Min, p);
        Max = FPVector3.Max(Max, p);
    }

    public void Include(in Aabb3D other)
    {
        Min = FPVector3.Min(Min, other.Min);
        Max = FPVector3.Max(Max, other.Max);
    }

    public readonly Aabb3D Expanded(FP margin) =>
        new(Min - new FPVector3(margin, margin, margin), Max + new FPVector3(margin, margin, margin));

    /// <summary>The box around an oriented box of half sizes <paramref name="extents"/>.</summary>
    public static Aabb3D OfBox(FPVector3 center, FPQuaternion rotation, FPVector3 extents)
    {
        var m = FPMatrix3x3.FromQuaternion(rotation);
        var h = new FPVector3(
            FPMath.Abs(m.M00) * extents.X + FPMath.Abs(m.M01) * extents.Y + FPMath.Abs(m.M02) * extents.Z,
            FPMath.Abs(m.M10) * extents.X + FPMath.Abs(m.M11) * extents.Y + FPMath.Abs(m.M12) * extents.Z,
            FPMath.Abs(m.M20) * extents.X + FPMath.Abs(m.M21) * extents.Y + FPMath.Abs(m.M22) * extents.Z);
        return new Aabb3D(center - h, center + h);
    }

    public static Aabb3D OfSphere(FPVector3 center, FP radius)
    {
        var r = new FPVector3(radius, radius, radius);
        return new Aabb3D(center - r, center + r);
    }

    /// <summary>The slab test of a ray (origin, inverse-free direction) against this box: the entry
    /// distance when the ray meets it within 0..maxDistance.</summary>
    public readonly bool IntersectsRay(FPVector3 origin, FPVector3 direction, FP maxDistance, out FP entry)
    {
        long tMin = 0, tMax = maxDistance.RawValue;
        if (!Slab(origin.X.RawValue, direction.X.RawValue, Min.X.RawValue, Max.X.RawValue, ref tMin, ref tMax) ||
            !Slab(origin.Y.RawValue, direction.Y.RawValue, Min.Y.RawValue, Max.Y.RawValue, ref tMin, ref tMax) ||
            !Slab(origin.Z.RawValue, direction.Z.RawValue, Min.Z.RawValue, Max.Z.RawValue, ref tMin, ref tMax))
        {
            entry = FP.Zero;
            return false;
        }
        entry = FP.FromRaw(tMin);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(long o, long d, long min, long max, ref long tMin, ref long tMax)
    {
        if (d > -RayMath.ParallelEpsilon && d < RayMath.ParallelEpsilon) return o >= min && o <= max;
        long t1 = RayMath.DivideRaw(min - o, d);
        long t2 = RayMath.DivideRaw(max - o, d);
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
