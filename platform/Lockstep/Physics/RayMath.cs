using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Ray tests against spheres, oriented boxes and triangles. The direction is of unit length;
/// distances are metres along it.</summary>
internal static class RayMath
{
    /// <summary>Direction components smaller than this (raw) count as parallel to an axis.</summary>
    public const long ParallelEpsilon = 16;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long DivideRaw(long a, long b) => FP.DivideRaw(a, b);

    /// <summary>The first point of the sphere along the ray; a ray starting inside hits at 0 with the
    /// normal pointing back along the ray.</summary>
    public static bool Sphere(FPVector3 origin, FPVector3 direction, FP maxDistance, FPVector3 center, FP radius, out FP distance, out FPVector3 normal)
    {
        var m = origin - center;
        var b = FPVector3.Dot(m, direction);
        var c = FPVector3.Dot(m, m) - radius * radius;
        distance = FP.Zero;
        normal = default;
        if (c.RawValue > 0 && b.RawValue > 0) return false;
        if (c.RawValue <= 0)
        {
            normal = -direction;
            return true;
        }
        var discriminant = b * b - c;
        if (discriminant.RawValue < 0) return false;
        var t = -b - FPMath.Sqrt(discriminant);
        if (t.RawValue < 0) t = FP.Zero;
        if (t > maxDistance) return false;
        distance = t;
        var point = origin + direction * t;
        normal = radius.RawValue > 0 ? (point - center) / radius : -direction;
        return true;
    }

    /// <summary>The slab test in the box's own axes.</summary>
    public static bool Box(FPVector3 origin, FPVector3 direction, FP maxDistance, FPVector3 center, FPQuaternion rotation, FPVector3 extents, out FP distance, out FPVector3 normal)
    {
        var m = FPMatrix3x3.FromQuaternion(rotation);
        return Box(origin, direction, maxDistance, center, m.Column0, m.Column1, m.Column2, extents, out distance, out normal);
    }

    /// <summary>The slab test in the box's own axes, given as world vectors.</summary>
    public static bool Box(FPVector3 origin, FPVector3 direction, FP maxDistance, FPVector3 center, FPVector3 axisX, FPVector3 axisY, FPVector3 axisZ, FPVector3 extents, out FP distance, out FPVector3 normal)
    {
        var offset = origin - center;
        var o = new FPVector3(FPVector3.Dot(offset, axisX), FPVector3.Dot(offset, axisY), FPVector3.Dot(offset, axisZ));
        var d = new FPVector3(FPVector3.Dot(direction, axisX), FPVector3.Dot(direction, axisY), FPVector3.Dot(direction, axisZ));
        return Slabs(o, d, direction, maxDistance, axisX, axisY, axisZ, extents, out distance, out normal);
    }

    /// <summary>The slab test of a box whose axes are exactly the world axes: a dot product with a unit axis
    /// is exactly that component, so the offset and direction are taken as they are.</summary>
    public static bool AxisAlignedBox(FPVector3 origin, FPVector3 direction, FP maxDistance, FPVector3 center, FPVector3 extents, out FP distance, out FPVector3 normal) =>
        Slabs(origin - center, direction, direction, maxDistance, FPVector3.Right, FPVector3.Up, FPVector3.Forward, extents, out distance, out normal);

    /// <summary>The slab test on the ray's offset o and direction d in the box's axes.</summary>
    private static bool Slabs(FPVector3 o, FPVector3 d, FPVector3 direction, FP maxDistance, FPVector3 axisX, FPVector3 axisY, FPVector3 axisZ, FPVector3 extents, out FP distance, out FPVector3 normal)
    {
        long tMin = 0, tMax = maxDistance.RawValue;
        int axis = -1;
        long sign = 0;
        distance = FP.Zero;
        normal = default;
        if (!Slab(o.X.RawValue, d.X.RawValue, extents.X.RawValue, 0, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab(o.Y.RawValue, d.Y.RawValue, extents.Y.RawValue, 1, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab(o.Z.RawValue, d.Z.RawValue, extents.Z.RawValue, 2, ref tMin, ref tMax, ref axis, ref sign))
        {
            return false;
        }
        distance = FP.FromRaw(tMin);
        if (axis < 0)
        {
            normal = -direction;
            return true;
        }
        var face = axis == 0 ? axisX : axis == 1 ? axisY : axisZ;
        normal = sign < 0 ? -face : face;
        return true;
    }

    // Bounds within which the products of the exact slab test below fit in a long.
    private const long SlabValueLimit = 1L << 46;
    private const long SlabDirectionLimit = 1L << 20;
    private const long SlabDistanceLimit = 1L << 40;

    /// <summary>One axis of the slab test (the axes in order X, Y, Z): narrows tMin/tMax (and the entry axis and sign) to the slab and
    /// returns whether the ray still meets the box. The result is always that of dividing out both face
    /// distances, trunc((face - o) * 2^16 / d), but a distance is divided out only when it can change tMin or
    /// tMax: for n, D &gt; 0 and t &gt;= 0, floor(n * 2^16 / D) &gt; t exactly when n * 2^16 &gt;= (t + 1) * D, and
    /// the entry face's distance is at most 0 (so never past tMin) when the origin is not beyond it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(long oi, long di, long e, int i, ref long tMin, ref long tMax, ref int axis, ref long sign)
    {
        // A ray parallel to the axis meets the box only from within the slab.
        if (di > -ParallelEpsilon && di < ParallelEpsilon) return oi >= -e && oi <= e;
        long scale = di < 0 ? -di : di;
        // 2e * 2^16 >= |d| makes the exit distance exceed a positive entry distance, so the faces never swap
        // their order through rounding.
        if (e > 0 && e < SlabValueLimit && oi > -SlabValueLimit && oi < SlabValueLimit && scale < SlabDirectionLimit
            && (e << (FP.FractionalBits + 1)) >= scale && tMax >= 0 && tMax < SlabDistanceLimit)
        {
            // Along the ray, the entry face lies entry / |d| ahead and the exit face exit / |d|.
            long along = di > 0 ? -oi : oi;
            long entry = along - e, exit = along + e;
            if (entry > 0)
            {
                long scaled = entry << FP.FractionalBits;
                if (scaled >= (tMax + 1) * scale) return false;
                if (scaled >= (tMin + 1) * scale)
                {
                    tMin = scaled / scale;
                    axis = i;
                    sign = di > 0 ? -1 : 1;
                }
            }
            if (exit > 0)
            {
                long scaled = exit << FP.FractionalBits;
                if (scaled < tMax * scale) tMax = scaled / scale;
            }
            else
            {
                long t = (exit << FP.FractionalBits) / scale;
                if (t < tMax) tMax = t;
            }
            return tMin <= tMax;
        }

        long t1 = DivideRaw(-e - oi, di);
        long t2 = DivideRaw(e - oi, di);
        long entrySign = -1;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            entrySign = 1;
        }
        if (t1 > tMin)
        {
            tMin = t1;
            axis = i;
            sign = entrySign;
        }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Möller–Trumbore against both faces; the normal faces the ray's origin.</summary>
    public static bool Triangle(FPVector3 origin, FPVector3 direction, FP maxDistance, FPVector3 v0, FPVector3 e1, FPVector3 e2, FPVector3 faceNormal, out FP distance, out FPVector3 normal)
    {
        distance = FP.Zero;
        normal = default;
        var p = FPVector3.Cross(direction, e2);
        var det = FPVector3.Dot(e1, p);
        if (det.RawValue > -ParallelEpsilon && det.RawValue < ParallelEpsilon) return false;
        var s = origin - v0;
        var u = FPVector3.Dot(s, p);
        var q = FPVector3.Cross(s, e1);
        var v = FPVector3.Dot(direction, q);
        var t = FPVector3.Dot(e2, q);
        if (det.RawValue < 0)
        {
            det = -det;
            u = -u;
            v = -v;
            t = -t;
        }
        // u, v and t are scaled by det: compare before dividing.
        if (u.RawValue < 0 || v.RawValue < 0 || u.RawValue + v.RawValue > det.RawValue || t.RawValue < 0) return false;
        var tDistance = t / det;
        if (tDistance > maxDistance) return false;
        distance = tDistance;
        normal = FPVector3.Dot(faceNormal, direction).RawValue > 0 ? -faceNormal : faceNormal;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Component(FPVector3 v, int axis) => axis == 0 ? v.X.RawValue : axis == 1 ? v.Y.RawValue : v.Z.RawValue;
}
