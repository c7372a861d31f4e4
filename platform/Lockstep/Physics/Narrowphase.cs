using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Contact generation. Every routine writes points whose normal points from the second shape
/// toward the first and whose depth is the overlap along it. Spheres against anything use closest
/// points; boxes against boxes and triangles use separating axes, then clip the incident face
/// against the reference face (up to eight points before reduction) or, for an edge pair, the
/// closest points of the two edges. Triangles are one-sided: a shape whose centre lies behind a
/// triangle does not touch it.
/// </summary>
internal static class Narrowphase
{
    private static readonly FP LengthEpsilon = FP.FromRaw(16);

    // Axis products below this squared length count as parallel edges.
    private const long ParallelCrossSquared = 64;

    // A face axis is kept over an edge axis unless the edge's overlap is clearly smaller.
    private static readonly FP FacePreferenceRelative = FP.FromFraction(95, 100);
    private static readonly FP FacePreferenceAbsolute = FP.FromFraction(1, 100);

    public static void Collide(in PosedPrimitive3D a, in PosedPrimitive3D b, ref ContactSink sink)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return;
        if (a.Type == Shape3DType.Sphere)
        {
            if (b.Type == Shape3DType.Sphere) SphereSphere(a.Center, a.Radius, b.Center, b.Radius, ref sink);
            else SphereBox(a.Center, a.Radius, b, false, ref sink);
        }
        else if (b.Type == Shape3DType.Sphere)
        {
            SphereBox(b.Center, b.Radius, a, true, ref sink);
        }
        else
        {
            BoxBox(a, b, ref sink);
        }
    }

    public static void Collide(in PosedPrimitive3D a, in StaticPrimitive b, ref ContactSink sink)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return;
        if (b.Kind == StaticPrimitiveKind.Box)
        {
            Collide(a, b.Box, ref sink);
            return;
        }
        if (a.Type == Shape3DType.Sphere) SphereTriangle(a.Center, a.Radius, b, ref sink);
        else BoxTriangle(a, b, ref sink);
    }

    /// <summary>Whether the shapes overlap; the deepest point and its normal (from b toward a) when they do.</summary>
    public static bool Touches(in PosedShape3D a, in StaticPrimitive b, out FPVector3 point, out FPVector3 normal)
    {
        var points = new ContactBuffer();
        Span<ContactPoint3D> buffer = points;
        var sink = new ContactSink(buffer);
        for (int i = 0; i < a.Count; i++) Collide(a.Primitives[i], b, ref sink);
        return Deepest(sink.Points, out point, out normal);
    }

    public static bool Touches(in PosedShape3D a, in PosedShape3D b, out FPVector3 point, out FPVector3 normal)
    {
        var points = new ContactBuffer();
        Span<ContactPoint3D> buffer = points;
        var sink = new ContactSink(buffer);
        for (int i = 0; i < a.Count; i++)
        {
            for (int j = 0; j < b.Count; j++) Collide(a.Primitives[i], b.Primitives[j], ref sink);
        }
        return Deepest(sink.Points, out point, out normal);
    }

    private static bool Deepest(ReadOnlySpan<ContactPoint3D> points, out FPVector3 point, out FPVector3 normal)
    {
        point = default;
        normal = default;
        if (points.Length == 0) return false;
        int best = 0;
        for (int i = 1; i < points.Length; i++) if (points[i].Depth > points[best].Depth) best = i;
        point = points[best].Point;
        normal = points[best].Normal;
        return true;
    }

    // ---- spheres ----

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

    /// <summary>A sphere against a box; the normal points from the box toward the sphere, or the other
    /// way when the box comes first (<paramref name="boxFirst"/>).</summary>
    private static void SphereBox(FPVector3 center, FP radius, in PosedPrimitive3D box, bool boxFirst, ref ContactSink sink)
    {
        var d = center - box.Center;
        FP lx = FPVector3.Dot(d, box.AxisX), ly = FPVector3.Dot(d, box.AxisY), lz = FPVector3.Dot(d, box.AxisZ);
        var e = box.Extents;
        bool inside = FPMath.Abs(lx) <= e.X && FPMath.Abs(ly) <= e.Y && FPMath.Abs(lz) <= e.Z;
        FPVector3 n, point;
        FP depth;
        if (inside)
        {
            // The nearest face pushes the sphere out.
            FP gx = e.X - FPMath.Abs(lx), gy = e.Y - FPMath.Abs(ly), gz = e.Z - FPMath.Abs(lz);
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
            n = distance > LengthEpsilon ? v / distance : (d.SqrMagnitude.RawValue > 0 ? d.Normalized : FPVector3.Up);
            depth = radius - distance;
            point = closest;
        }
        sink.Add(point, boxFirst ? -n : n, depth, 1);
    }

    private static void SphereTriangle(FPVector3 center, FP radius, in StaticPrimitive triangle, ref ContactSink sink)
    {
        var n = triangle.Normal;
        var height = FPVector3.Dot(center - triangle.Center, n);
        if (height.RawValue < 0 || height > radius) return;

        // Above the face: the contact is along the face normal exactly.
        var projected = center - n * height;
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
        if (d1.RawValue <= 0 && d2.RawValue <= 0) return a;
        var bp = p - b;
        var d3 = FPVector3.Dot(ab, bp);
        var d4 = FPVector3.Dot(ac, bp);
        if (d3.RawValue >= 0 && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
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
        if (sum.RawValue <= 0) return a;
        return a + ab * (vb / sum) + ac * (vc / sum);
    }

    private static FP SafeRatio(FP numerator, FP denominator) =>
        denominator.RawValue == 0 ? FP.Zero : FPMath.Clamp01(numerator / denominator);

    /// <summary>a / √la &lt; b / √lb for non-negative overlaps a, b: a² lb &lt; b² la, on 128 bits.</summary>
    private static bool SmallerRatio(FP a, FP la, FP b, FP lb)
    {
        Int128 left = Math.BigMul(a.RawValue * a.RawValue, lb.RawValue);
        Int128 right = Math.BigMul(b.RawValue * b.RawValue, la.RawValue);
        return left < right;
    }

    private static FP Sign(FP value) => value.RawValue < 0 ? FP.MinusOne : FP.One;

    // ---- boxes ----

    /// <summary>Separating axes in A's frame: R = Aᵀ B and the centre offset t give every axis's
    /// projections from a few products (face axes of A and B, then the nine edge products).</summary>
    private static void BoxBox(in PosedPrimitive3D a, in PosedPrimitive3D b, ref ContactSink sink)
    {
        var d = b.Center - a.Center;
        var rBuffer = new Buffer9();
        var absBuffer = new Buffer9();
        Span<FP> r = rBuffer;
        Span<FP> abs = absBuffer;
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = FPVector3.Dot(ai, b.Axis(j));
                abs[i * 3 + j] = FPMath.Abs(r[i * 3 + j]);
            }
        }
        var tBuffer = new Buffer3();
        Span<FP> t = tBuffer;
        t[0] = FPVector3.Dot(d, a.AxisX);
        t[1] = FPVector3.Dot(d, a.AxisY);
        t[2] = FPVector3.Dot(d, a.AxisZ);
        FP ea0 = a.Extents.X, ea1 = a.Extents.Y, ea2 = a.Extents.Z;
        FP eb0 = b.Extents.X, eb1 = b.Extents.Y, eb2 = b.Extents.Z;

        FP bestFace = FP.MaxValue;
        int bestFaceAxis = -1;
        for (int i = 0; i < 3; i++)
        {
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

    private static void ClosestPointsOfSegments(FPVector3 pa, FPVector3 ua, FP ea, FPVector3 pb, FPVector3 ub, FP eb, out FPVector3 qa, out FPVector3 qb)
    {
        var r = pa - pb;
        var b = FPVector3.Dot(ua, ub);
        var c = FPVector3.Dot(ua, r);
        var f = FPVector3.Dot(ub, r);
        var denominator = FP.One - b * b;
        FP s = denominator.RawValue > 0 ? FPMath.Clamp((b * f - c) / denominator, -ea, ea) : FP.Zero;
        FP t = FPMath.Clamp(b * s + f, -eb, eb);
        s = FPMath.Clamp(b * t - c, -ea, ea);
        qa = pa + ua * s;
        qb = pb + ub * t;
    }

    /// <summary>Contacts with box R's face along axis <paramref name="axis"/> as reference and the most
    /// opposed face of box I clipped against it. <paramref name="referenceIsFirst"/> tells which box of
    /// the pair R is, to orient the normal.</summary>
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
        var polygonBuffer = new ClipPolygon();
        Span<ClipVertex> polygon = polygonBuffer;
        polygon[0] = new ClipVertex(faceCenter + du + dv, 0);
        polygon[1] = new ClipVertex(faceCenter - du + dv, 1);
        polygon[2] = new ClipVertex(faceCenter - du - dv, 2);
        polygon[3] = new ClipVertex(faceCenter + du - dv, 3);
        int count = 4;

        // Side planes of the reference face.
        var scratchBuffer = new ClipPolygon();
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

    // ---- triangles ----

    /// <summary>A box against a one-sided triangle, worked out in the box's frame where the box is
    /// centred and axis-aligned: the triangle's normal, the box axes and the nine edge products.</summary>
    private static void BoxTriangle(in PosedPrimitive3D box, in StaticPrimitive triangle, ref ContactSink sink)
    {
        var worldNormal = triangle.Normal;
        var centerHeight = FPVector3.Dot(box.Center - triangle.Center, worldNormal);
        if (centerHeight.RawValue < 0) return;
        var e = box.Extents;
        var n = ToLocalDirection(box, worldNormal);

        // The triangle's normal: the box may only be pushed to the front.
        var faceOverlap = e.X * FPMath.Abs(n.X) + e.Y * FPMath.Abs(n.Y) + e.Z * FPMath.Abs(n.Z) - centerHeight;
        if (faceOverlap.RawValue < 0) return;

        var v0 = ToLocalDirection(box, triangle.Center - box.Center);
        var v1 = v0 + ToLocalDirection(box, triangle.Edge1);
        var v2 = v0 + ToLocalDirection(box, triangle.Edge2);

        FP best = FP.MaxValue;
        int bestKind = -1;
        var bestAxis = FPVector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            FP p0 = Component(v0, k), p1 = Component(v1, k), p2 = Component(v2, k), ek = Component(e, k);
            var up = FPMath.Max(p0, FPMath.Max(p1, p2)) + ek;
            var down = ek - FPMath.Min(p0, FPMath.Min(p1, p2));
            if (up.RawValue < 0 || down.RawValue < 0) return;
            var overlap = FPMath.Min(up, down);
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
                var axis = k == 0 ? new FPVector3(FP.Zero, -f.Z, f.Y) : k == 1 ? new FPVector3(f.Z, FP.Zero, -f.X) : new FPVector3(-f.Y, f.X, FP.Zero);
                var lengthSquared = axis.SqrMagnitude;
                if (lengthSquared.RawValue < ParallelCrossSquared) continue;
                var radius = e.X * FPMath.Abs(axis.X) + e.Y * FPMath.Abs(axis.Y) + e.Z * FPMath.Abs(axis.Z);
                FP p0 = FPVector3.Dot(v0, axis), p1 = FPVector3.Dot(v1, axis), p2 = FPVector3.Dot(v2, axis);
                var up = FPMath.Max(p0, FPMath.Max(p1, p2)) + radius;
                var down = radius - FPMath.Min(p0, FPMath.Min(p1, p2));
                if (up.RawValue < 0 || down.RawValue < 0) return;
                var overlap = FPMath.Min(up, down);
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
            TriangleFaceContacts(box, v0, v1, v2, n, worldNormal, triangle.Feature, ref sink);
            return;
        }

        var worldAxis = ToWorldDirection(box, bestAxis);
        if (bestKind < 3)
        {
            BoxFaceAgainstTriangle(box, bestKind, bestAxis, worldAxis, v0, v1, v2, triangle.Feature, ref sink);
            return;
        }

        int boxAxis = (bestKind - 3) / 3, edge = (bestKind - 3) % 3;
        var edgeStart = edge == 0 ? v0 : edge == 1 ? v1 : v2;
        var half = edges[edge] / 2;
        var halfLength = half.Magnitude;
        if (halfLength <= LengthEpsilon) return;
        // The box edge parallel to boxAxis that lies furthest toward the triangle (against bestAxis).
        var boxEdge = FPVector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            if (k == boxAxis) continue;
            boxEdge += Unit(k, Component(bestAxis, k).RawValue > 0 ? -Component(e, k) : Component(e, k));
        }
        ClosestPointsOfSegments(boxEdge, Unit(boxAxis, FP.One), Component(e, boxAxis), edgeStart + half, half / halfLength, halfLength, out var qa, out var qb);
        sink.Add(ToWorldPoint(box, (qa + qb) / 2), worldAxis, best, (triangle.Feature << 6) | (16 + bestKind));
    }

    /// <summary>The triangle as reference face: the box face most opposed to its normal clipped against
    /// the triangle's sides (all in the box's frame); points below the triangle's plane.</summary>
    private static void TriangleFaceContacts(in PosedPrimitive3D box, FPVector3 v0, FPVector3 v1, FPVector3 v2, FPVector3 n, FPVector3 worldNormal, int feature, ref ContactSink sink)
    {
        var e = box.Extents;
        int k = FPMath.Abs(n.X) >= FPMath.Abs(n.Y) && FPMath.Abs(n.X) >= FPMath.Abs(n.Z) ? 0 : FPMath.Abs(n.Y) >= FPMath.Abs(n.Z) ? 1 : 2;
        int u = (k + 1) % 3, v = (k + 2) % 3;
        var face = Unit(k, Component(n, k).RawValue > 0 ? -Component(e, k) : Component(e, k));
        var du = Unit(u, Component(e, u));
        var dv = Unit(v, Component(e, v));
        var polygonBuffer = new ClipPolygon();
        var scratchBuffer = new ClipPolygon();
        Span<ClipVertex> polygon = polygonBuffer;
        Span<ClipVertex> scratch = scratchBuffer;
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
            if (FPVector3.Dot(third - start, outward).RawValue > 0) outward = -outward;
            count = Clip(polygon, count, scratch, outward, FPVector3.Dot(outward, start), side);
            if (count == 0) return;
            scratch[..count].CopyTo(polygon);
        }
        var planeOffset = FPVector3.Dot(n, v0);
        for (int i = 0; i < count; i++)
        {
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
        polygon[0] = new ClipVertex(v0, 0);
        polygon[1] = new ClipVertex(v1, 1);
        polygon[2] = new ClipVertex(v2, 2);
        int count = 3;
        int u = (k + 1) % 3, v = (k + 2) % 3;
        for (int side = 0; side < 4; side++)
        {
            int axis = side < 2 ? u : v;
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
            var separation = sign * Component(polygon[i].Point, k) - extent;
            if (separation.RawValue > 0) continue;
            sink.Add(ToWorldPoint(box, polygon[i].Point), worldTowardBox, -separation, (feature << 6) | (32 + polygon[i].Id));
        }
    }

    private static FPVector3 ToLocalDirection(in PosedPrimitive3D box, FPVector3 world) =>
        new(FPVector3.Dot(world, box.AxisX), FPVector3.Dot(world, box.AxisY), FPVector3.Dot(world, box.AxisZ));

    private static FPVector3 ToWorldDirection(in PosedPrimitive3D box, FPVector3 local) =>
        box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;

    private static FPVector3 ToWorldPoint(in PosedPrimitive3D box, FPVector3 local) => box.Center + ToWorldDirection(box, local);

    private static FP Component(FPVector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static FPVector3 Unit(int axis, FP value) =>
        axis == 0 ? new FPVector3(value, FP.Zero, FP.Zero) : axis == 1 ? new FPVector3(FP.Zero, value, FP.Zero) : new FPVector3(FP.Zero, FP.Zero, value);

    // ---- clipping ----

    // Fixed buffers as locals instead of stackalloc, so these methods tier up with profile data like the rest.
    [InlineArray(9)]
    private struct Buffer9
    {
        private FP _element;
    }

    [InlineArray(3)]
    private struct Buffer3
    {
        private FP _element;
    }

    [InlineArray(3)]
    private struct VectorBuffer3
    {
        private FPVector3 _element;
    }

    [InlineArray(16)]
    private struct ContactBuffer
    {
        private ContactPoint3D _element;
    }

    [InlineArray(8)]
    private struct ClipPolygon
    {
        private ClipVertex _element;
    }

    private readonly struct ClipVertex
    {
        public readonly FPVector3 Point;
        public readonly int Id;

        public ClipVertex(FPVector3 point, int id)
        {
            Point = point;
            Id = id;
        }
    }

    /// <summary>Keeps the part of the polygon with dot(normal, p) ≤ offset. A vertex made by the
    /// clip gets an id from the plane and the edge it cut.</summary>
    private static int Clip(ReadOnlySpan<ClipVertex> input, int count, Span<ClipVertex> output, FPVector3 normal, FP offset, int plane)
    {
        int written = 0;
        if (count <= 0) return 0;
        // Each vertex's distance is worked out once and carried to the next edge.
        var first = FPVector3.Dot(normal, input[0].Point) - offset;
        var da = first;
        for (int i = 0; i < count; i++)
        {
            int next = i + 1 == count ? 0 : i + 1;
            var a = input[i];
            var b = input[next];
            var db = next == 0 ? first : FPVector3.Dot(normal, b.Point) - offset;
            bool aInside = da.RawValue <= 0;
            bool bInside = db.RawValue <= 0;
            if (aInside && written < output.Length) output[written++] = a;
            if (aInside != bInside && written < output.Length)
            {
                var t = da / (da - db);
                output[written++] = new ClipVertex(a.Point + (b.Point - a.Point) * t, 8 + plane * 8 + (i & 7));
            }
            da = db;
        }
        return written;
    }
}
