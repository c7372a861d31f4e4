using System.Runtime.CompilerServices;

namespace Lockstep;

internal static partial class Narrowphase
{
    /// <summary>Separating axes in A's frame: R = Aᵀ B and the centre offset t give every axis's
    /// projections from a few products (face axes of A and B, then the nine edge products).</summary>
    [SkipLocalsInit]
    private static void BoxBox(in PosedPrimitive3D a, in PosedPrimitive3D b, ref ContactSink sink)
    {
        var d = b.Center - a.Center;
        // Every entry is written before it is read: the buffers need no clearing.
        Unsafe.SkipInit(out Buffer9 rBuffer);
        Unsafe.SkipInit(out Buffer9 absBuffer);
        Unsafe.SkipInit(out Buffer3 tBuffer);
        Span<FP> r = rBuffer;
        Span<FP> abs = absBuffer;
        Span<FP> t = tBuffer;
        FP ea0 = a.Extents.X, ea1 = a.Extents.Y, ea2 = a.Extents.Z;
        FP eb0 = b.Extents.X, eb1 = b.Extents.Y, eb2 = b.Extents.Z;

        // A's face axes, each row of R formed as its test needs it: boxes apart along an early axis
        // skip the rest.
        FP bestFace = FP.MaxValue;
        int bestFaceAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = FPVector3.Dot(ai, b.Axis(j));
                abs[i * 3 + j] = FPMath.Abs(r[i * 3 + j]);
            }
            t[i] = FPVector3.Dot(d, ai);
            var overlap = a.Extent(i) + eb0 * abs[i * 3] + eb1 * abs[i * 3 + 1] + eb2 * abs[i * 3 + 2] - FPMath.Abs(t[i]);
            if (overlap.RawValue < 0) return;
            if (overlap < bestFace)
            {
                bestFace = overlap;
                bestFaceAxis = i;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            var separation = FPMath.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]);
            var overlap = ea0 * abs[j] + ea1 * abs[3 + j] + ea2 * abs[6 + j] + b.Extent(j) - separation;
            if (overlap.RawValue < 0) return;
            if (overlap < bestFace)
            {
                bestFace = overlap;
                bestFaceAxis = 3 + j;
            }
        }

        // Edge axes Ai × Bj (length √(1 − Rij²)) are compared unnormalised; only the best is normalised.
        int bestEdgeAxis = -1;
        FP bestEdgeOverlap = FP.Zero, bestEdgeLengthSquared = FP.One;
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                var lengthSquared = FP.One - r[i * 3 + j] * r[i * 3 + j];
                if (lengthSquared.RawValue < ParallelCrossSquared) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = a.Extent(i1) * abs[i2 * 3 + j] + a.Extent(i2) * abs[i1 * 3 + j];
                var rb = b.Extent(j1) * abs[i * 3 + j2] + b.Extent(j2) * abs[i * 3 + j1];
                var overlap = ra + rb - FPMath.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (overlap.RawValue < 0) return;
                if (bestEdgeAxis < 0 || SmallerRatio(overlap, lengthSquared, bestEdgeOverlap, bestEdgeLengthSquared))
                {
                    bestEdgeOverlap = overlap;
                    bestEdgeLengthSquared = lengthSquared;
                    bestEdgeAxis = i * 3 + j;
                }
            }
        }

        if (bestEdgeAxis >= 0)
        {
            var bestEdge = bestEdgeOverlap / FPMath.Sqrt(bestEdgeLengthSquared);
            if (bestEdge < bestFace * FacePreferenceRelative - FacePreferenceAbsolute)
            {
                int i = bestEdgeAxis / 3, j = bestEdgeAxis % 3;
                var edgeAxis = FPVector3.Cross(a.Axis(i), b.Axis(j)).Normalized;
                // From A toward B.
                if (FPVector3.Dot(d, edgeAxis).RawValue < 0) edgeAxis = -edgeAxis;
                var pa = EdgePoint(a, i, edgeAxis);
                var pb = EdgePoint(b, j, -edgeAxis);
                ClosestPointsOfSegments(pa, a.Axis(i), a.Extent(i), pb, b.Axis(j), b.Extent(j), out var qa, out var qb);
                sink.Add((qa + qb) / 2, -edgeAxis, bestEdge, 64 + bestEdgeAxis);
                return;
            }
        }

        if (bestFaceAxis < 3) FaceContacts(a, bestFaceAxis, b, true, bestFaceAxis, ref sink);
        else FaceContacts(b, bestFaceAxis - 3, a, false, bestFaceAxis, ref sink);
    }

    /// <summary>The middle of the box edge parallel to axis i that lies furthest along toward.</summary>
    private static FPVector3 EdgePoint(in PosedPrimitive3D box, int i, FPVector3 toward)
    {
        var p = box.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k == i) continue;
            var axis = box.Axis(k);
            p += FPVector3.Dot(axis, toward).RawValue >= 0 ? axis * box.Extent(k) : axis * -box.Extent(k);
        }
        return p;
    }

    /// <summary>Contacts with box R's face along axis <paramref name="axis"/> as reference and the most
    /// opposed face of box I clipped against it. <paramref name="referenceIsFirst"/> tells which box of
    /// the pair R is, to orient the normal.</summary>
    [SkipLocalsInit]
    private static void FaceContacts(in PosedPrimitive3D reference, int axis, in PosedPrimitive3D incident, bool referenceIsFirst, int featureAxis, ref ContactSink sink)
    {
        var n = reference.Axis(axis);
        if (FPVector3.Dot(incident.Center - reference.Center, n).RawValue < 0) n = -n;

        // The incident face: the one whose normal is most opposed to n.
        int incidentAxis = 0;
        FP bestDot = FP.Zero;
        for (int k = 0; k < 3; k++)
        {
            var dot = FPMath.Abs(FPVector3.Dot(incident.Axis(k), n));
            if (k == 0 || dot > bestDot)
            {
                bestDot = dot;
                incidentAxis = k;
            }
        }
        var incidentNormal = incident.Axis(incidentAxis);
        if (FPVector3.Dot(incidentNormal, n).RawValue > 0) incidentNormal = -incidentNormal;
        int u = (incidentAxis + 1) % 3, v = (incidentAxis + 2) % 3;
        var faceCenter = incident.Center + incidentNormal * incident.Extent(incidentAxis);
        var du = incident.Axis(u) * incident.Extent(u);
        var dv = incident.Axis(v) * incident.Extent(v);
        Unsafe.SkipInit(out ClipPolygon polygonBuffer);
        Span<ClipVertex> polygon = polygonBuffer;
        polygon[0] = new ClipVertex(faceCenter + du + dv, 0);
        polygon[1] = new ClipVertex(faceCenter - du + dv, 1);
        polygon[2] = new ClipVertex(faceCenter - du - dv, 2);
        polygon[3] = new ClipVertex(faceCenter + du - dv, 3);
        int count = 4;

        // Side planes of the reference face.
        Unsafe.SkipInit(out ClipPolygon scratchBuffer);
        Span<ClipVertex> scratch = scratchBuffer;
        int ru = (axis + 1) % 3, rv = (axis + 2) % 3;
        var center = reference.Center;
        for (int side = 0; side < 4; side++)
        {
            var planeAxis = side < 2 ? reference.Axis(ru) : reference.Axis(rv);
            if ((side & 1) == 1) planeAxis = -planeAxis;
            var offset = FPVector3.Dot(planeAxis, center) + (side < 2 ? reference.Extent(ru) : reference.Extent(rv));
            count = Clip(polygon, count, scratch, planeAxis, offset, side);
            if (count == 0) return;
            scratch[..count].CopyTo(polygon);
        }

        var referenceOffset = FPVector3.Dot(n, center) + reference.Extent(axis);
        var normal = referenceIsFirst ? -n : n;
        for (int i = 0; i < count; i++)
        {
            var separation = FPVector3.Dot(n, polygon[i].Point) - referenceOffset;
            if (separation.RawValue > 0) continue;
            sink.Add(polygon[i].Point, normal, -separation, (featureAxis << 8) | polygon[i].Id);
        }
    }
}
