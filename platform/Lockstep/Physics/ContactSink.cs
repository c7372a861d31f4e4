namespace Lockstep;

/// <summary>Collects raw contact points of one pair into a caller's buffer; points beyond its length
/// are dropped. The feature base tells apart the child and primitive pairs of one collider pair.</summary>
internal ref struct ContactSink
{
    private readonly Span<ContactPoint3D> _points;
    public int Count;
    public int FeatureBase;

    public ContactSink(Span<ContactPoint3D> points)
    {
        _points = points;
        Count = 0;
        FeatureBase = 0;
    }

    public readonly ReadOnlySpan<ContactPoint3D> Points => _points[..Count];

    public void Add(FPVector3 point, FPVector3 normal, FP depth, int feature)
    {
        if (Count == _points.Length) return;
        _points[Count++] = new ContactPoint3D
        {
            Point = point,
            Normal = normal,
            Depth = depth,
            Feature = unchecked(FeatureBase * 1000003 + feature),
        };
    }

    public void Clear() => Count = 0;
}
