/*
 * Holds a box as its lowest and highest corners, which every operation treats axis by axis. A
 * union can start from Empty and grow through Include, while Overlaps and Center only read the
 * corners.
 */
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

    /// <summary>
    /// The corners are inverted, so the first Include replaces both and the start value leaves no
    /// trace in the union.
    /// </summary>
    public static Aabb3D Empty => new(new FPVector3(FP.MaxValue, FP.MaxValue, FP.MaxValue), new FPVector3(FP.MinValue, FP.MinValue, FP.MinValue));

    /// <summary>
    /// The shift rounds down, not toward zero: raw corners −3 and 0 give −2.
    /// </summary>
    public readonly FPVector3 Center => new(FP.FromRaw((Min.X.RawValue + Max.X.RawValue) >> 1), FP.FromRaw((Min.Y.RawValue + Max.Y.RawValue) >> 1), FP.FromRaw((Min.Z.RawValue + Max.Z.RawValue) >> 1));

    /// <summary>
    /// Bounds are inclusive: boxes that only share a face overlap, and a gap on one axis is enough
    /// to fail.
    /// </summary>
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

    public static Aabb3D OfSphere(FPVector3 center, FP radius)
    {
        var r = new FPVector3(radius, radius, radius);
        return new Aabb3D(center - r, center + r);
    }
}
