using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>A ray prepared for many box tests: unit direction, its reciprocal per axis (zero for an
/// axis it runs parallel to) and the bounds of the cast segment.</summary>
internal readonly struct Ray3D
{
    public readonly FPVector3 Origin;
    public readonly FPVector3 Direction;
    private readonly long _inverseX, _inverseY, _inverseZ;
    public readonly Aabb3D Bounds;

    public Ray3D(FPVector3 origin, FPVector3 direction, FP maxDistance)
        : this(origin, direction, maxDistance, Inverse(direction.X.RawValue), Inverse(direction.Y.RawValue), Inverse(direction.Z.RawValue))
    {
    }

    private Ray3D(FPVector3 origin, FPVector3 direction, FP maxDistance, long inverseX, long inverseY, long inverseZ)
    {
        Origin = origin;
        Direction = direction;
        _inverseX = inverseX;
        _inverseY = inverseY;
        _inverseZ = inverseZ;
        var end = origin + direction * maxDistance;
        Bounds = new Aabb3D(FPVector3.Min(origin, end), FPVector3.Max(origin, end));
    }

    /// <summary>A ray of the same direction from another origin: the direction's reciprocals are reused,
    /// not divided out again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Ray3D Parallel(FPVector3 origin, FP maxDistance) => new(origin, Direction, maxDistance, _inverseX, _inverseY, _inverseZ);

    private static long Inverse(long d) =>
        d > -RayMath.ParallelEpsilon && d < RayMath.ParallelEpsilon ? 0 : (1L << 32) / d;

    /// <summary>Whether the ray meets the box within 0..maxDistance (slab test with the reciprocals,
    /// widened by a few raw units so rounding never loses a hit).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Hits(in Aabb3D box, FP maxDistance)
    {
        if (!Bounds.Overlaps(box)) return false;
        long tMin = 0, tMax = maxDistance.RawValue;
        return Slab(Origin.X.RawValue, Direction.X.RawValue, _inverseX, box.Min.X.RawValue, box.Max.X.RawValue, ref tMin, ref tMax)
            && Slab(Origin.Y.RawValue, Direction.Y.RawValue, _inverseY, box.Min.Y.RawValue, box.Max.Y.RawValue, ref tMin, ref tMax)
            && Slab(Origin.Z.RawValue, Direction.Z.RawValue, _inverseZ, box.Min.Z.RawValue, box.Max.Z.RawValue, ref tMin, ref tMax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(long o, long d, long inverse, long min, long max, ref long tMin, ref long tMax)
    {
        const long margin = 8;
        if (inverse == 0) return o >= min - margin && o <= max + margin;
        long t1 = ScaleByInverse(min - margin - o, inverse);
        long t2 = ScaleByInverse(max + margin - o, inverse);
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax + margin;
    }

    // distance (16 fractional bits) × reciprocal (16 fractional bits, scaled by 2^16 more).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long ScaleByInverse(long distance, long inverse)
    {
        const long limit = 1L << 31;
        if (distance > -limit && distance < limit && inverse > -limit && inverse < limit) return (distance * inverse) >> 16;
        return (long)(((Int128)distance * inverse) >> 16);
    }
}
