/*
 * Adds one contact when the centres are within the summed radii, its point midway through the
 * overlap and its normal Up when the centres nearly coincide.
 */
namespace Lockstep;

internal static partial class Narrowphase
{
    public static void SphereSphere(FPVector3 ca, FP ra, FPVector3 cb, FP rb, ref ContactSink sink)
    {
        var d = ca - cb;
        var r = ra + rb;
        var distanceSquared = d.SqrMagnitude;
        if (distanceSquared > r * r) return;
        var distance = FPMath.Sqrt(distanceSquared);
        var n = distance > LengthEpsilon ? d / distance : FPVector3.Up;
        var depth = r - distance;
        sink.Add(cb + n * (rb - depth / 2), n, depth, 0);
    }
}
