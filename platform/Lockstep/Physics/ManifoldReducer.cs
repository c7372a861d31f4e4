namespace Lockstep;

/// <summary>Reduces the raw points of a pair to at most four that keep its support: the deepest,
/// the one furthest from it, the one making the largest triangle with both, then the one furthest
/// from all three. Ties keep the earlier point, so the result depends only on the input order.</summary>
internal static class ManifoldReducer
{
    public static void Reduce(ReadOnlySpan<ContactPoint3D> points, ref ContactManifold3D manifold)
    {
        manifold.Count = 0;
        if (points.Length <= ContactManifold3D.MaxPoints)
        {
            for (int i = 0; i < points.Length; i++) manifold.Points[manifold.Count++] = points[i];
            return;
        }

        int first = 0;
        for (int i = 1; i < points.Length; i++) if (points[i].Depth > points[first].Depth) first = i;

        int second = -1;
        FP best = FP.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var d = (points[i].Point - points[first].Point).SqrMagnitude;
            if (second < 0 || d > best) { best = d; second = i; }
        }

        int third = -1;
        best = FP.Zero;
        var edge = points[second].Point - points[first].Point;
        for (int i = 0; i < points.Length; i++)
        {
            var area = FPVector3.Cross(edge, points[i].Point - points[first].Point).SqrMagnitude;
            if (third < 0 || area > best) { best = area; third = i; }
        }

        int fourth = -1;
        best = FP.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i].Point;
            var d = FPMath.Min((p - points[first].Point).SqrMagnitude, FPMath.Min((p - points[second].Point).SqrMagnitude, (p - points[third].Point).SqrMagnitude));
            if (fourth < 0 || d > best) { best = d; fourth = i; }
        }

        manifold.Points[0] = points[first];
        manifold.Count = 1;
        if (second != first) manifold.Points[manifold.Count++] = points[second];
        if (third != first && third != second) manifold.Points[manifold.Count++] = points[third];
        if (fourth != first && fourth != second && fourth != third) manifold.Points[manifold.Count++] = points[fourth];
    }
}
