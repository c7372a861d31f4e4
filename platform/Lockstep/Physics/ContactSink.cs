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

    /// <summary>A sphere's contact with a triangle's edge or corner: dropped when a face of the same mesh
    /// holds the sphere at least as deep, so a ball rolls over the seams of a flat mesh.</summary>
    public void AddTriangleEdge(FPVector3 point, FPVector3 normal, FP depth, int feature)
    {
        int before = Count;
        Add(point, normal, depth, feature);
        if (Count > before) _points[Count - 1].OnTriangleEdge = true;
    }

    /// <summary>Removes triangle edge contacts that a face contact at least as deep makes redundant.</summary>
    public void DropSeamContacts()
    {
        FP deepestFace = FP.MinValue;
        bool anyEdge = false;
        for (int i = 0; i < Count; i++)
        {
            if (_points[i].OnTriangleEdge) anyEdge = true;
            else if (_points[i].Depth > deepestFace) deepestFace = _points[i].Depth;
        }
        if (!anyEdge || deepestFace == FP.MinValue) return;
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_points[i].OnTriangleEdge && _points[i].Depth <= deepestFace) continue;
            _points[kept++] = _points[i];
        }
        Count = kept;
    }
}
