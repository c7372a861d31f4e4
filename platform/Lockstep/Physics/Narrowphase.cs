namespace Lockstep;

/// <summary>
/// Contact generation. Every routine writes points whose normal points from the second shape
/// toward the first and whose depth is the overlap along it. Spheres against anything use closest
/// points; boxes against boxes and triangles use separating axes, then clip the incident face
/// against the reference face (up to eight points before reduction) or, for an edge pair, the
/// closest points of the two edges. Triangles are one-sided: a shape whose centre lies behind a
/// triangle does not touch it. Collide dispatches to one routine per shape pair, each in its own
/// file (Narrowphase.BoxBox.cs and so on); the helpers they share live here.
/// </summary>
internal static partial class Narrowphase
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

    // ---- shared by the pair routines ----

    /// <summary>a / √la &lt; b / √lb for non-negative overlaps a, b: a² lb &lt; b² la, on 128 bits.</summary>
    private static bool SmallerRatio(FP a, FP la, FP b, FP lb)
    {
        Int128 left = Math.BigMul(a.RawValue * a.RawValue, lb.RawValue);
        Int128 right = Math.BigMul(b.RawValue * b.RawValue, la.RawValue);
        return left < right;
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

    private static FPVector3 ToLocalDirection(in PosedPrimitive3D box, FPVector3 world) =>
        new(FPVector3.Dot(world, box.AxisX), FPVector3.Dot(world, box.AxisY), FPVector3.Dot(world, box.AxisZ));

    private static FPVector3 ToWorldDirection(in PosedPrimitive3D box, FPVector3 local) =>
        box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;

    private static FPVector3 ToWorldPoint(in PosedPrimitive3D box, FPVector3 local) => box.Center + ToWorldDirection(box, local);

    private static FP Component(FPVector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static FPVector3 Unit(int axis, FP value) =>
        axis == 0 ? new FPVector3(value, FP.Zero, FP.Zero) : axis == 1 ? new FPVector3(FP.Zero, value, FP.Zero) : new FPVector3(FP.Zero, FP.Zero, value);
}
