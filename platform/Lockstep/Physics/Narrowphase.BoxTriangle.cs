/*
 * Finds contacts by separating axes: the triangle's normal, the three box axes and the nine
 * products of box axis and triangle edge. A negative overlap on a tested axis proves a gap and
 * ends the search without a contact. Otherwise the axis of least overlap decides who makes the
 * points: TriangleFaceContacts, BoxFaceAgainstTriangle, or the closest points of one edge pair.
 * The work is done in the box's frame, and points and normals are turned back to world space for
 * the sink.
 */
namespace Lockstep;

internal static partial class Narrowphase
{
    /// <summary>A box against a one-sided triangle, worked out in the box's frame where the box is
    /// centred and axis-aligned: the triangle's normal, the box axes and the nine edge products.</summary>
    private static void BoxTriangle(in PosedPrimitive3D box, in StaticPrimitive triangle, ref ContactSink sink)
    {
        var worldNormal = triangle.Normal;
        // triangle.Center serves as a corner, since the other two are reached from it by Edge1 and
        // Edge2. Any point of the plane gives the same height.
        var centerHeight = FPVector3.Dot(box.Center - triangle.Center, worldNormal);
        if (centerHeight.RawValue < 0) return;
        var e = box.Extents;
        var n = ToLocalDirection(box, worldNormal);

        // The triangle's normal: the box may only be pushed to the front.
        var faceOverlap = e.X * FPMath.Abs(n.X) + e.Y * FPMath.Abs(n.Y) + e.Z * FPMath.Abs(n.Z) - centerHeight;
        // The weighted extents are the box's half-width along the normal. With extents of 1, a
        // normal of (0, 1, 0) and the centre 0.8 above the plane the overlap is 0.2; at 1.2 it is
        // -0.2 and the shapes are apart. Exact touching, zero, goes on.
        if (faceOverlap.RawValue < 0) return;

        var v0 = ToLocalDirection(box, triangle.Center - box.Center);
        var v1 = v0 + ToLocalDirection(box, triangle.Edge1);
        var v2 = v0 + ToLocalDirection(box, triangle.Edge2);

        FP best = FP.MaxValue;
        // Kinds 0 to 2 are the box axes and 3 to 11 the edge pairs, as 3 + box axis * 3 + triangle
        // edge.
        int bestKind = -1;
        var bestAxis = FPVector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            FP p0 = Component(v0, k), p1 = Component(v1, k), p2 = Component(v2, k), ek = Component(e, k);
            // How far the box must move along +k to clear the triangle; down is the same along -k.
            // With ek = 1 and corners spanning 0.7 to 3, up is 4 and down 0.3, so the box leaves
            // along -k with overlap 0.3.
            var up = FPMath.Max(p0, FPMath.Max(p1, p2)) + ek;
            var down = ek - FPMath.Min(p0, FPMath.Min(p1, p2));
            if (up.RawValue < 0 || down.RawValue < 0) return;
            var overlap = FPMath.Min(up, down);
            // Strictly smaller, so equal overlaps keep the lower axis.
            if (overlap < best)
            {
                best = overlap;
                bestKind = k;
                bestAxis = Unit(k, up <= down ? FP.One : FP.MinusOne);
            }
        }

        var edgeBuffer = new VectorBuffer3();
        Span<FPVector3> edges = edgeBuffer;
        edges[0] = v1 - v0;
        edges[1] = v2 - v1;
        edges[2] = v0 - v2;
        FP edgeOverlap = FP.Zero, edgeLengthSquared = FP.One;
        int edgeKind = -1;
        var edgeAxis = FPVector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            for (int j = 0; j < 3; j++)
            {
                var f = edges[j];
                // The cross product of box axis k and the edge, with its zero terms left out. It
                // is not unit length, so the overlap below is scaled by that length.
                var axis = k == 0 ? new FPVector3(FP.Zero, -f.Z, f.Y) : k == 1 ? new FPVector3(f.Z, FP.Zero, -f.X) : new FPVector3(-f.Y, f.X, FP.Zero);
                var lengthSquared = axis.SqrMagnitude;
                // Nearly parallel edges give a product too short to hold a usable direction.
                if (lengthSquared.RawValue < ParallelCrossSquared) continue;
                var radius = e.X * FPMath.Abs(axis.X) + e.Y * FPMath.Abs(axis.Y) + e.Z * FPMath.Abs(axis.Z);
                FP p0 = FPVector3.Dot(v0, axis), p1 = FPVector3.Dot(v1, axis), p2 = FPVector3.Dot(v2, axis);
                var up = FPMath.Max(p0, FPMath.Max(p1, p2)) + radius;
                var down = radius - FPMath.Min(p0, FPMath.Min(p1, p2));
                if (up.RawValue < 0 || down.RawValue < 0) return;
                var overlap = FPMath.Min(up, down);
                // Overlaps on axes of different length compare only after division by the length;
                // SmallerRatio does this without a root. An overlap of 2 at squared length 16
                // counts as 0.5 and beats 1 at squared length 1.
                if (edgeKind < 0 || SmallerRatio(overlap, lengthSquared, edgeOverlap, edgeLengthSquared))
                {
                    edgeOverlap = overlap;
                    edgeLengthSquared = lengthSquared;
                    edgeKind = 3 + k * 3 + j;
                    edgeAxis = up <= down ? axis : -axis;
                }
            }
        }
        if (edgeKind >= 0)
        {
            // Only the winning axis needs a root. edgeKind is still -1 when all nine products were
            // skipped.
            var length = FPMath.Sqrt(edgeLengthSquared);
            var overlap = edgeOverlap / length;
            if (overlap < best)
            {
                best = overlap;
                bestKind = edgeKind;
                bestAxis = edgeAxis / length;
            }
        }

        // The face normal wins unless another axis is clearly better and does not point behind the face.
        if (faceOverlap <= best * (FP.One + FP.One - FacePreferenceRelative) + FacePreferenceAbsolute || FPVector3.Dot(bestAxis, n).RawValue <= 0)
        {
            // The limit is 1.05 * best + 0.01: with best at 0.2, a face overlap up to 0.22 still
            // keeps the face.
            TriangleFaceContacts(box, v0, v1, v2, n, worldNormal, triangle.Feature, ref sink);
            return;
        }

        var worldAxis = ToWorldDirection(box, bestAxis);
        if (bestKind < 3)
        {
            BoxFaceAgainstTriangle(box, bestKind, bestAxis, worldAxis, v0, v1, v2, triangle.Feature, ref sink);
            return;
        }

        // Undoes the numbering above: kind 8 gives 5, hence box axis 1 and edge 2, which runs from
        // v2 to v0.
        int boxAxis = (bestKind - 3) / 3, edge = (bestKind - 3) % 3;
        var edgeStart = edge == 0 ? v0 : edge == 1 ? v1 : v2;
        var half = edges[edge] / 2;
        var halfLength = half.Magnitude;
        // The division by halfLength below needs an edge of real length.
        if (halfLength <= LengthEpsilon) return;
        // The box edge parallel to boxAxis that lies furthest toward the triangle (against bestAxis).
        var boxEdge = FPVector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            if (k == boxAxis) continue;
            // Picks the side on the two other axes; boxAxis itself stays zero, so the sum is the
            // midpoint of the box edge.
            boxEdge += Unit(k, Component(bestAxis, k).RawValue > 0 ? -Component(e, k) : Component(e, k));
        }
        // Both segments are passed as midpoint, unit direction and half length.
        ClosestPointsOfSegments(boxEdge, Unit(boxAxis, FP.One), Component(e, boxAxis), edgeStart + half, half / halfLength, halfLength, out var qa, out var qb);
        sink.Add(ToWorldPoint(box, (qa + qb) / 2), worldAxis, best, (triangle.Feature << 6) | (16 + bestKind));
    }

    /// <summary>The triangle as reference face: the box face most opposed to its normal clipped against
    /// the triangle's sides (all in the box's frame); points below the triangle's plane.</summary>
    private static void TriangleFaceContacts(in PosedPrimitive3D box, FPVector3 v0, FPVector3 v1, FPVector3 v2, FPVector3 n, FPVector3 worldNormal, int feature, ref ContactSink sink)
    {
        var e = box.Extents;
        // The largest component of the normal names the box axis most in line with it; ties go to
        // X, then Y.
        int k = FPMath.Abs(n.X) >= FPMath.Abs(n.Y) && FPMath.Abs(n.X) >= FPMath.Abs(n.Z) ? 0 : FPMath.Abs(n.Y) >= FPMath.Abs(n.Z) ? 1 : 2;
        int u = (k + 1) % 3, v = (k + 2) % 3;
        // The face lies on the side opposite to n: for a normal mostly along +Y it is the box's
        // underside, at -e.Y.
        var face = Unit(k, Component(n, k).RawValue > 0 ? -Component(e, k) : Component(e, k));
        var du = Unit(u, Component(e, u));
        var dv = Unit(v, Component(e, v));
        var polygonBuffer = new ClipPolygon();
        var scratchBuffer = new ClipPolygon();
        Span<ClipVertex> polygon = polygonBuffer;
        Span<ClipVertex> scratch = scratchBuffer;
        // The corners go round the face, because Clip treats neighbours in the list as joined by
        // an edge. Four corners and at most one more per side make seven, within the buffer's
        // eight.
        polygon[0] = new ClipVertex(face + du + dv, 0);
        polygon[1] = new ClipVertex(face - du + dv, 1);
        polygon[2] = new ClipVertex(face - du - dv, 2);
        polygon[3] = new ClipVertex(face + du - dv, 3);
        int count = 4;
        for (int side = 0; side < 3; side++)
        {
            var start = side == 0 ? v0 : side == 1 ? v1 : v2;
            var end = side == 0 ? v1 : side == 1 ? v2 : v0;
            var third = side == 0 ? v2 : side == 1 ? v0 : v1;
            // Only the sign of the plane test matters, so the side normal is not normalised.
            var outward = FPVector3.Cross(end - start, n);
            // The third corner must lie on the kept side, so the result does not depend on the
            // winding.
            if (FPVector3.Dot(third - start, outward).RawValue > 0) outward = -outward;
            // Clip can't write over its input, so each result goes to scratch and is copied back
            // for the next side.
            count = Clip(polygon, count, scratch, outward, FPVector3.Dot(outward, start), side);
            if (count == 0) return;
            scratch[..count].CopyTo(polygon);
        }
        var planeOffset = FPVector3.Dot(n, v0);
        for (int i = 0; i < count; i++)
        {
            // Signed height over the triangle's plane, so each point gets its own depth; a point
            // exactly on the plane is kept with depth zero.
            var separation = FPVector3.Dot(n, polygon[i].Point) - planeOffset;
            if (separation.RawValue > 0) continue;
            sink.Add(ToWorldPoint(box, polygon[i].Point), worldNormal, -separation, (feature << 6) | polygon[i].Id);
        }
    }

    /// <summary>A box face as reference: the triangle clipped against the face's sides in the box's
    /// frame; points below the face. The normal points from the triangle toward the box.</summary>
    private static void BoxFaceAgainstTriangle(in PosedPrimitive3D box, int k, FPVector3 towardBox, FPVector3 worldTowardBox, FPVector3 v0, FPVector3 v1, FPVector3 v2, int feature, ref ContactSink sink)
    {
        var e = box.Extents;
        var polygonBuffer = new ClipPolygon();
        var scratchBuffer = new ClipPolygon();
        Span<ClipVertex> polygon = polygonBuffer;
        Span<ClipVertex> scratch = scratchBuffer;
        // Three corners and at most one more for each of the four sides make seven, again within
        // eight.
        polygon[0] = new ClipVertex(v0, 0);
        polygon[1] = new ClipVertex(v1, 1);
        polygon[2] = new ClipVertex(v2, 2);
        int count = 3;
        int u = (k + 1) % 3, v = (k + 2) % 3;
        for (int side = 0; side < 4; side++)
        {
            int axis = side < 2 ? u : v;
            // Sides run +u, -u, +v, -v. The box is centred, so the same extent serves as offset
            // for both directions: -p ≤ e is p ≥ -e.
            var planeNormal = Unit(axis, (side & 1) == 1 ? FP.MinusOne : FP.One);
            count = Clip(polygon, count, scratch, planeNormal, Component(e, axis), side);
            if (count == 0) return;
            scratch[..count].CopyTo(polygon);
        }
        // The reference face faces the triangle, against towardBox.
        var sign = Component(towardBox, k).RawValue > 0 ? FP.MinusOne : FP.One;
        var extent = Component(e, k);
        for (int i = 0; i < count; i++)
        {
            // With towardBox along +Y the reference face is the bottom one and sign is -1: for
            // extent 1, a point at y = -0.8 gives 0.8 - 1 = -0.2, a depth of 0.2.
            var separation = sign * Component(polygon[i].Point, k) - extent;
            if (separation.RawValue > 0) continue;
            sink.Add(ToWorldPoint(box, polygon[i].Point), worldTowardBox, -separation, (feature << 6) | (32 + polygon[i].Id));
        }
    }
}
