/*
 * Makes at most one contact from the sphere's centre expressed along the box's axes. A centre
 * inside the box leaves by the nearest face; one outside is measured against the closest point of
 * the box.
 */
namespace Lockstep;

internal static partial class Narrowphase
{
    /// <summary>A sphere against a box; the normal points from the box toward the sphere, or the other
    /// way when the box comes first (<paramref name="boxFirst"/>).</summary>
    private static void SphereBox(FPVector3 center, FP radius, in PosedPrimitive3D box, bool boxFirst, ref ContactSink sink)
    {
        var d = center - box.Center;
        // Coordinates of the centre along the box's own axes.
        FP lx = FPVector3.Dot(d, box.AxisX), ly = FPVector3.Dot(d, box.AxisY), lz = FPVector3.Dot(d, box.AxisZ);
        var e = box.Extents;
        bool inside = FPMath.Abs(lx) <= e.X && FPMath.Abs(ly) <= e.Y && FPMath.Abs(lz) <= e.Z;
        FPVector3 n, point;
        FP depth;
        if (inside)
        {
            // The nearest face pushes the sphere out.
            FP gx = e.X - FPMath.Abs(lx), gy = e.Y - FPMath.Abs(ly), gz = e.Z - FPMath.Abs(lz);
            // The centre must reach the face and then go a radius beyond: 0.3 from the face with
            // radius 0.5 gives depth 0.8. Ties go to X, then Y.
            if (gx <= gy && gx <= gz) { n = box.AxisX * Sign(lx); depth = radius + gx; point = center + n * gx; }
            else if (gy <= gz) { n = box.AxisY * Sign(ly); depth = radius + gy; point = center + n * gy; }
            else { n = box.AxisZ * Sign(lz); depth = radius + gz; point = center + n * gz; }
        }
        else
        {
            var closest = box.Center
                + box.AxisX * FPMath.Clamp(lx, -e.X, e.X)
                + box.AxisY * FPMath.Clamp(ly, -e.Y, e.Y)
                + box.AxisZ * FPMath.Clamp(lz, -e.Z, e.Z);
            var v = center - closest;
            var distanceSquared = v.SqrMagnitude;
            if (distanceSquared > radius * radius) return;
            var distance = FPMath.Sqrt(distanceSquared);
            // Too short an offset gives no reliable direction, so the one from the box's centre
            // stands in, or Up.
            n = distance > LengthEpsilon ? v / distance : (d.SqrMagnitude.RawValue > 0 ? d.Normalized : FPVector3.Up);
            depth = radius - distance;
            point = closest;
        }
        sink.Add(point, boxFirst ? -n : n, depth, 1);
    }

    /// <summary>
    /// Zero counts as positive, so a centred sphere still gets a normal.
    /// </summary>
    private static FP Sign(FP value) => value.RawValue < 0 ? FP.MinusOne : FP.One;
}
