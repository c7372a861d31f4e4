/*
 * Makes at most one contact between a sphere and the front of a triangle. A centre that projects
 * inside the triangle gets a face contact along its normal; otherwise ClosestPointOnTriangle
 * supplies the nearest point, and the contact is added as an edge contact.
 */
namespace Lockstep;

internal static partial class Narrowphase
{
    private static void SphereTriangle(FPVector3 center, FP radius, in StaticPrimitive triangle, ref ContactSink sink)
    {
        var n = triangle.Normal;
        var height = FPVector3.Dot(center - triangle.Center, n);
        if (height.RawValue < 0 || height > radius) return;

        // Above the face: the contact is along the face normal exactly.
        var projected = center - n * height;
        // InsideTriangle needs the corners in counter-clockwise order about n; in the other order
        // its signs turn round.
        if (InsideTriangle(projected, triangle.Center, triangle.Center + triangle.Edge1, triangle.Center + triangle.Edge2, n))
        {
            sink.Add(projected, n, radius - height, triangle.Feature);
            return;
        }

        var closest = ClosestPointOnTriangle(center, triangle.Center, triangle.Center + triangle.Edge1, triangle.Center + triangle.Edge2);
        var v = center - closest;
        var distanceSquared = v.SqrMagnitude;
        if (distanceSquared > radius * radius) return;
        var distance = FPMath.Sqrt(distanceSquared);
        // A centre almost on the closest point gives no direction, so the face normal is used.
        var normal = distance > LengthEpsilon ? v / distance : n;
        sink.AddTriangleEdge(closest, normal, radius - distance, triangle.Feature);
    }

    /// <summary>Whether a point of the triangle's plane lies inside it (edges included).</summary>
    private static bool InsideTriangle(FPVector3 p, FPVector3 a, FPVector3 b, FPVector3 c, FPVector3 n) =>
        FPVector3.Dot(FPVector3.Cross(b - a, p - a), n).RawValue >= 0 &&
        FPVector3.Dot(FPVector3.Cross(c - b, p - b), n).RawValue >= 0 &&
        FPVector3.Dot(FPVector3.Cross(a - c, p - c), n).RawValue >= 0;

    /// <summary>The closest point of triangle abc to p (by Voronoi regions).</summary>
    public static FPVector3 ClosestPointOnTriangle(FPVector3 p, FPVector3 a, FPVector3 b, FPVector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = FPVector3.Dot(ab, ap);
        var d2 = FPVector3.Dot(ac, ap);
        // Behind both edges that leave a, so the corner itself is nearest.
        if (d1.RawValue <= 0 && d2.RawValue <= 0) return a;
        var bp = p - b;
        var d3 = FPVector3.Dot(ab, bp);
        var d4 = FPVector3.Dot(ac, bp);
        if (d3.RawValue >= 0 && d4 <= d3) return b;
        // vc, vb and va are the unscaled weights of c, b and a; one that is not positive puts p on
        // or beyond the opposite edge.
        var vc = d1 * d4 - d3 * d2;
        // With d1 = 1 and d3 = -3 the ratio is 1 / 4, a quarter of the way from a to b.
        if (vc.RawValue <= 0 && d1.RawValue >= 0 && d3.RawValue <= 0) return a + ab * SafeRatio(d1, d1 - d3);
        var cp = p - c;
        var d5 = FPVector3.Dot(ab, cp);
        var d6 = FPVector3.Dot(ac, cp);
        if (d6.RawValue >= 0 && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb.RawValue <= 0 && d2.RawValue >= 0 && d6.RawValue <= 0) return a + ac * SafeRatio(d2, d2 - d6);
        var va = d3 * d6 - d5 * d4;
        if (va.RawValue <= 0 && (d4 - d3).RawValue >= 0 && (d5 - d6).RawValue >= 0) return b + (c - b) * SafeRatio(d4 - d3, (d4 - d3) + (d5 - d6));
        var sum = va + vb + vc;
        // A triangle without area has no weights to divide by.
        if (sum.RawValue <= 0) return a;
        return a + ab * (vb / sum) + ac * (vc / sum);
    }

    /// <summary>
    /// An edge of zero length gives 0, its start point; clamping keeps rounding from leaving the
    /// edge.
    /// </summary>
    private static FP SafeRatio(FP numerator, FP denominator) =>
        denominator.RawValue == 0 ? FP.Zero : FPMath.Clamp01(numerator / denominator);
}
