namespace Lockstep;

/// <summary>
/// The immutable query structure of a <see cref="StaticColliderSet"/>: every static box and mesh
/// triangle as a primitive in a bounding-volume tree (median splits along the widest axis, at most
/// <see cref="LeafSize"/> primitives per leaf). Shared by all frames and threads; never written after
/// it is built.
/// </summary>
public sealed class StaticWorld3D
{
    public const int LeafSize = 4;
    internal const int MaxDepth = 64;

    internal readonly StaticColliderInfo[] Colliders;
    internal readonly StaticPrimitive[] Primitives;

    /// <summary>The bounds, layer and trigger flag of each primitive (same order), apart from its shape.</summary>
    internal readonly StaticPrimitiveFilter[] Filters;
    internal readonly BvhNode[] Nodes;

    /// <summary>The primitives near each cell of the ground plane, for boxes that fit one (null when not built).</summary>
    internal readonly StaticGrid3D? Grid;

    public static StaticWorld3D Empty { get; } = new(Array.Empty<StaticColliderInfo>(), Array.Empty<StaticPrimitive>(), Array.Empty<BvhNode>());

    private StaticWorld3D(StaticColliderInfo[] colliders, StaticPrimitive[] primitives, BvhNode[] nodes)
    {
        Colliders = colliders;
        Primitives = primitives;
        Nodes = nodes;
        Filters = new StaticPrimitiveFilter[primitives.Length];
        for (int i = 0; i < primitives.Length; i++)
        {
            ref readonly var info = ref colliders[primitives[i].Collider];
            Filters[i] = new StaticPrimitiveFilter { Bounds = primitives[i].Bounds, LayerBit = 1 << info.Layer, IsTrigger = info.IsTrigger };
        }
        Grid = StaticGrid3D.Build(Filters);
    }

    public int ColliderCount => Colliders.Length;

    /// <summary>The asset a static collider carries (what its hits report as their static asset).</summary>
    public AssetRef AssetOf(int collider) => Colliders[collider].Asset;
    public int PrimitiveCount => Primitives.Length;

    /// <summary>Builds the tree; a mesh with a bad triangle list or a degenerate triangle is an error naming it.</summary>
    public static StaticWorld3D Build(StaticColliderSet set)
    {
        var colliders = new StaticColliderInfo[set.ColliderCount];
        var primitives = new List<StaticPrimitive>();
        int index = 0;
        foreach (var box in set.Boxes)
        {
            colliders[index] = StaticColliderInfo.From(box);
            var rotation = PhysicsMath.OrIdentity(box.Rotation).Normalized;
            var posed = PosedPrimitive3D.Box(box.Center, rotation, box.Extents, 0);
            primitives.Add(new StaticPrimitive
            {
                Kind = StaticPrimitiveKind.Box,
                Collider = index,
                Feature = 0,
                Center = box.Center,
                Extents = box.Extents,
                Box = posed,
                Bounds = posed.Bounds,
                IsAxisAligned = posed.AxisX == FPVector3.Right && posed.AxisY == FPVector3.Up && posed.AxisZ == FPVector3.Forward,
            });
            index++;
        }
        foreach (var mesh in set.Meshes)
        {
            colliders[index] = StaticColliderInfo.From(mesh);
            if (mesh.Triangles.Count % 3 != 0)
                throw new InvalidDataException($"{set.Path}: mesh {index - set.Boxes.Count} has {mesh.Triangles.Count} triangle indices, not a multiple of 3.");
            for (int t = 0; t < mesh.Triangles.Count; t += 3)
            {
                int i0 = mesh.Triangles[t], i1 = mesh.Triangles[t + 1], i2 = mesh.Triangles[t + 2];
                if ((uint)i0 >= (uint)mesh.Vertices.Count || (uint)i1 >= (uint)mesh.Vertices.Count || (uint)i2 >= (uint)mesh.Vertices.Count)
                    throw new InvalidDataException($"{set.Path}: mesh {index - set.Boxes.Count} triangle {t / 3} names a missing vertex.");
                var v0 = mesh.Vertices[i0];
                var e1 = mesh.Vertices[i1] - v0;
                var e2 = mesh.Vertices[i2] - v0;
                var normal = FPVector3.Cross(e1, e2);
                if (normal.SqrMagnitude.RawValue == 0)
                    throw new InvalidDataException($"{set.Path}: mesh {index - set.Boxes.Count} triangle {t / 3} has no area.");
                normal = normal.Normalized;
                var bounds = Aabb3D.Empty;
                bounds.Include(v0);
                bounds.Include(mesh.Vertices[i1]);
                bounds.Include(mesh.Vertices[i2]);
                primitives.Add(new StaticPrimitive
                {
                    Kind = StaticPrimitiveKind.Triangle,
                    Collider = index,
                    Feature = t / 3,
                    Center = v0,
                    Edge1 = e1,
                    Edge2 = e2,
                    Normal = normal,
                    Bounds = bounds,
                });
            }
            index++;
        }

        var items = primitives.ToArray();
        var nodes = new List<BvhNode>();
        if (items.Length > 0)
        {
            // The median splits order the primitives; the nodes are then split again over that same order
            // where their bounds are least. Every walk visits primitives in this order (left child first), and a
            // node is skipped only when its bounds, which hold its primitives' bounds, miss: so the order, not the
            // nodes, decides which of equal hits comes first, and the tighter nodes leave every result the same.
            BuildNode(items, 0, items.Length, nodes, 0);
            nodes.Clear();
            BuildOrdered(items, 0, items.Length, nodes, 0);
        }
        return new StaticWorld3D(colliders, items, nodes.ToArray());
    }

    /// <summary>A node over items[start, start + count) split where the children's surface areas, each times
    /// its primitive count, sum least; the items stay in place.</summary>
    private static int BuildOrdered(StaticPrimitive[] items, int start, int count, List<BvhNode> nodes, int depth)
    {
        var bounds = Aabb3D.Empty;
        for (int i = start; i < start + count; i++) bounds.Include(items[i].Bounds);
        int nodeIndex = nodes.Count;
        nodes.Add(new BvhNode { Bounds = bounds, First = start, Count = count });
        if (count <= LeafSize || depth >= MaxDepth - 2) return nodeIndex;

        // The bounds of every prefix, then the cheapest split point from the right.
        var prefix = new Aabb3D[count];
        var running = Aabb3D.Empty;
        for (int i = 0; i < count; i++)
        {
            running.Include(items[start + i].Bounds);
            prefix[i] = running;
        }
        int half = count / 2;
        Int128 best = Int128.MaxValue;
        var suffix = Aabb3D.Empty;
        for (int left = count - 1; left >= 1; left--)
        {
            suffix.Include(items[start + left].Bounds);
            var cost = Area(prefix[left - 1]) * left + Area(suffix) * (count - left);
            // Ties go to the split nearest the middle, which keeps the tree shallow.
            if (cost < best || (cost == best && Math.Abs(left - count / 2) < Math.Abs(half - count / 2)))
            {
                best = cost;
                half = left;
            }
        }
        BuildOrdered(items, start, half, nodes, depth + 1);
        int right = BuildOrdered(items, start + half, count - half, nodes, depth + 1);
        nodes[nodeIndex] = new BvhNode { Bounds = bounds, First = right, Count = 0 };
        return nodeIndex;
    }

    /// <summary>Half the surface area of the box, on raw values.</summary>
    private static Int128 Area(in Aabb3D box)
    {
        Int128 x = (Int128)box.Max.X.RawValue - box.Min.X.RawValue;
        Int128 y = (Int128)box.Max.Y.RawValue - box.Min.Y.RawValue;
        Int128 z = (Int128)box.Max.Z.RawValue - box.Min.Z.RawValue;
        return x * y + y * z + z * x;
    }

    private static int BuildNode(StaticPrimitive[] items, int start, int count, List<BvhNode> nodes, int depth)
    {
        var bounds = Aabb3D.Empty;
        var centers = Aabb3D.Empty;
        for (int i = start; i < start + count; i++)
        {
            bounds.Include(items[i].Bounds);
            centers.Include(items[i].Bounds.Center);
        }
        int nodeIndex = nodes.Count;
        nodes.Add(new BvhNode { Bounds = bounds, First = start, Count = count });
        if (count <= LeafSize || depth >= MaxDepth - 2) return nodeIndex;

        var size = centers.Max - centers.Min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(items, start, count, new CenterComparer(axis));
        int half = count / 2;
        BuildNode(items, start, half, nodes, depth + 1);
        int right = BuildNode(items, start + half, count - half, nodes, depth + 1);
        nodes[nodeIndex] = new BvhNode { Bounds = bounds, First = right, Count = 0 };
        return nodeIndex;
    }

    /// <summary>Orders by the centre along one axis, then by collider and feature, a total order so the
    /// tree is the same whatever the sort algorithm.</summary>
    private sealed class CenterComparer : IComparer<StaticPrimitive>
    {
        private readonly int _axis;

        public CenterComparer(int axis) => _axis = axis;

        public int Compare(StaticPrimitive a, StaticPrimitive b)
        {
            int c = RayMath.Component(a.Bounds.Center, _axis).CompareTo(RayMath.Component(b.Bounds.Center, _axis));
            if (c != 0) return c;
            c = a.Collider.CompareTo(b.Collider);
            return c != 0 ? c : a.Feature.CompareTo(b.Feature);
        }
    }

    /// <summary>Writes the primitives whose bounds overlap the box (in tree order) and returns how many;
    /// stops when the span is full.</summary>
    internal int Overlapping(in Aabb3D box, Span<int> results)
    {
        if (Nodes.Length == 0) return 0;
        var stackBuffer = new NodeStack();
        Span<int> stack = stackBuffer;
        int top = 0, found = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int nodeIndex = stack[--top];
            ref readonly var node = ref Nodes[nodeIndex];
            if (!node.Bounds.Overlaps(box)) continue;
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                {
                    if (!Primitives[i].Bounds.Overlaps(box)) continue;
                    if (found == results.Length) return found;
                    results[found++] = i;
                }
                continue;
            }
            stack[top++] = node.First;
            stack[top++] = nodeIndex + 1;
        }
        return found;
    }
}

/// <summary>The traversal stack of a tree query.</summary>
[System.Runtime.CompilerServices.InlineArray(StaticWorld3D.MaxDepth)]
internal struct NodeStack
{
    private int _element;
}

internal enum StaticPrimitiveKind : byte
{
    Box,
    Triangle,
}

/// <summary>A static box or mesh triangle. For a triangle, Center is its first vertex.</summary>
internal struct StaticPrimitive
{
    public StaticPrimitiveKind Kind;
    public int Collider;
    public int Feature;
    public FPVector3 Center;
    public FPVector3 Extents;
    public FPVector3 Edge1;
    public FPVector3 Edge2;
    public FPVector3 Normal;
    public Aabb3D Bounds;

    /// <summary>A static box with its axes, for the narrow phase.</summary>
    public PosedPrimitive3D Box;

    /// <summary>A box whose axes are exactly the world axes.</summary>
    public bool IsAxisAligned;
}

/// <summary>What a query tests of a static primitive before its shape: packed apart from the primitive (a few
/// hundred bytes), so a walk reads only these for the many primitives it passes over.</summary>
internal struct StaticPrimitiveFilter
{
    public Aabb3D Bounds;

    /// <summary>1 &lt;&lt; the collider's layer.</summary>
    public int LayerBit;
    public bool IsTrigger;
}

/// <summary>A tree node: a leaf holds Count primitives from First; an inner node (Count 0) has its
/// left child right after it and its right child at First.</summary>
internal struct BvhNode
{
    public Aabb3D Bounds;
    public int First;
    public int Count;
}

/// <summary>The per-collider data of a static collider.</summary>
internal struct StaticColliderInfo
{
    public int Layer;
    public int Tag;
    public AssetRef Asset;
    public FP Friction;
    public FP Restitution;
    public bool IsTrigger;

    public static StaticColliderInfo From(StaticColliderData data)
    {
        if ((uint)data.Layer >= LayerMatrix3D.Layers)
            throw new InvalidDataException($"A static collider's layer {data.Layer} is outside 0..31.");
        return new StaticColliderInfo
        {
            Layer = data.Layer,
            Tag = data.Tag,
            Asset = data.Asset,
            Friction = data.Friction,
            Restitution = data.Restitution,
            IsTrigger = data.IsTrigger,
        };
    }
}
