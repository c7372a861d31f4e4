using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Ray casts and shape overlaps against a frame's colliders and the static colliders of its map.
/// Queries only read (the tree traversal uses the stack), so any number of parallel tasks may run
/// them at once. Entity colliders are seen where the last physics step left them. On equal
/// distances statics come before entities, and earlier colliders before later ones.
/// </summary>
public readonly struct Physics3D
{
    private readonly Frame _frame;

    internal Physics3D(Frame frame) => _frame = frame;

    /// <summary>The static colliders of the frame's map (empty when it has none).</summary>
    public StaticWorld3D Statics => _frame.Statics3D;

    /// <summary>The closest hit within maxDistance along the direction (normalised here).</summary>
    public bool Raycast(FPVector3 origin, FPVector3 direction, FP maxDistance, int layerMask, QueryOptions options, out Hit3D hit)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        var sink = new RaySink(maxDistance, Span<Hit3D>.Empty);
        Cast(origin, direction, maxDistance, layerMask, options, ref sink);
        if (!sink.Found) return false;
        hit = sink.Best;
        Finish(ref hit, maxDistance, options);
        return true;
    }

    public bool Raycast(FPVector3 origin, FPVector3 direction, FP maxDistance, int layerMask, out Hit3D hit) =>
        Raycast(origin, direction, maxDistance, layerMask, QueryOptions.Default, out hit);

    /// <summary>Rays cast at once along one direction (at most <see cref="MaxGroupRays"/>, e.g. the wheels of a
    /// car): each ray's closest hit within its own distance, exactly as <see cref="Raycast(FPVector3, FPVector3, FP, int, QueryOptions, out Hit3D)"/>
    /// finds it, but the rays share one walk of the static tree and one pass over the entity colliders.
    /// Returns a bit per ray that hit.</summary>
    // Kept out of its callers: inlined into a car's update it used up the JIT's inlining budget there, which
    // then left the fixed-point operators of the rest of that method as calls.
    [MethodImpl(MethodImplOptions.NoInlining), SkipLocalsInit]
    public int RaycastGroup(ReadOnlySpan<FPVector3> origins, ReadOnlySpan<FP> maxDistances, FPVector3 direction, int layerMask, QueryOptions options, Span<Hit3D> hits)
    {
        int count = origins.Length;
        if (count > MaxGroupRays || maxDistances.Length != count || hits.Length < count)
            throw new ArgumentException($"A group holds at most {MaxGroupRays} rays, with a distance and a hit for each.");
        hits[..count].Clear();
        if ((direction.X.RawValue | direction.Y.RawValue | direction.Z.RawValue) == 0) return 0;
        var lengthSquared = direction.SqrMagnitude.RawValue;
        if (lengthSquared < FP.OneRaw - 8 || lengthSquared > FP.OneRaw + 8) direction = direction.Normalized;

        // Only the rays and limits below count are read, each after it is set here.
        Unsafe.SkipInit(out RayGroup group);
        group.Cast = 0;
        group.Found = 0;
        var bounds = Aabb3D.Empty;
        // The rays share their direction: its reciprocals are worked out once for the group.
        var unit = new Ray3D(FPVector3.Zero, direction, FP.Zero);
        for (int i = 0; i < count; i++)
        {
            group.Limits[i] = maxDistances[i];
            if (maxDistances[i].RawValue <= 0) continue;
            group.Rays[i] = unit.Parallel(origins[i], maxDistances[i]);
            group.Cast |= 1 << i;
            bounds.Include(group.Rays[i].Bounds);
        }
        if (group.Cast == 0) return 0;
        if ((options & QueryOptions.HitStatics) != 0) CastStatics(ref group, bounds, layerMask, options, hits);
        if ((options & (QueryOptions.HitKinematics | QueryOptions.HitDynamics)) != 0) CastEntities(ref group, bounds, layerMask, options, hits);
        for (int i = 0; i < count; i++)
        {
            if ((group.Found & (1 << i)) != 0) Finish(ref hits[i], maxDistances[i], options);
        }
        return group.Found;
    }

    /// <summary>The most rays <see cref="RaycastGroup"/> takes.</summary>
    public const int MaxGroupRays = 8;

    /// <summary>Every hit along the ray, closest first; when there are more than results.Length, the
    /// closest are kept.</summary>
    public int RaycastAll(FPVector3 origin, FPVector3 direction, FP maxDistance, int layerMask, QueryOptions options, Span<Hit3D> results)
    {
        if (results.Length == 0 || !PrepareRay(ref direction, maxDistance)) return 0;
        var sink = new RaySink(maxDistance, results);
        Cast(origin, direction, maxDistance, layerMask, options, ref sink);
        for (int i = 0; i < sink.Count; i++) Finish(ref results[i], maxDistance, options);
        return sink.Count;
    }

    /// <summary>The colliders a shape placed at position and rotation overlaps, statics first (by
    /// tree order), then entities (by entity index); at most results.Length. The normal of a result
    /// points from the collider toward the shape.</summary>
    public int OverlapShape(Shape3D shape, FPVector3 position, FPQuaternion rotation, int layerMask, QueryOptions options, Span<Hit3D> results)
    {
        if (results.Length == 0 || shape.Type == Shape3DType.None) return 0;
        var posed = new PosedShape3D(shape, position, PhysicsMath.OrIdentity(rotation));
        int count = 0;
        if ((options & QueryOptions.HitStatics) != 0) count += Overlaps.WithStatics(Statics, posed, layerMask, options, results);
        if (count < results.Length && (options & (QueryOptions.HitKinematics | QueryOptions.HitDynamics)) != 0)
            count += Overlaps.WithEntities(_frame, posed, layerMask, options, results[count..]);
        return count;
    }

    private void Cast(FPVector3 origin, FPVector3 direction, FP maxDistance, int layerMask, QueryOptions options, ref RaySink sink)
    {
        var ray = new Ray3D(origin, direction, maxDistance);
        if ((options & QueryOptions.HitStatics) != 0) CastStatics(ray, layerMask, options, ref sink);
        if ((options & (QueryOptions.HitKinematics | QueryOptions.HitDynamics)) != 0) CastEntities(ray, layerMask, options, ref sink);
    }

    private static bool PrepareRay(ref FPVector3 direction, FP maxDistance)
    {
        if (maxDistance.RawValue <= 0) return false;
        if ((direction.X.RawValue | direction.Y.RawValue | direction.Z.RawValue) == 0) return false;
        // Unit directions (the usual case: transform axes) are taken as they are.
        var lengthSquared = direction.SqrMagnitude.RawValue;
        if (lengthSquared < FP.OneRaw - 8 || lengthSquared > FP.OneRaw + 8) direction = direction.Normalized;
        return true;
    }

    // Hits carry the distance in metres until here.
    private static void Finish(ref Hit3D hit, FP maxDistance, QueryOptions options)
    {
        hit.CastDistanceNormalized = FPMath.Clamp01(hit.CastDistanceNormalized / maxDistance);
        if ((options & QueryOptions.ComputeDetailedInfo) == 0) hit.Normal = default;
    }

    private void CastStatics(in Ray3D ray, int layerMask, QueryOptions options, ref RaySink sink)
    {
        var origin = ray.Origin;
        var direction = ray.Direction;
        var world = Statics;
        if (world.Nodes.Length == 0) return;
        bool triggers = (options & QueryOptions.HitTriggers) != 0;
        // An inline buffer rather than stackalloc: a method without stackalloc can tier up with profile data.
        var stackBuffer = new NodeStack();
        Span<int> stack = stackBuffer;
        int top = 0;
        stack[top++] = 0;
        // The sink's limit changes only when it takes a hit.
        var limit = sink.Limit;
        while (top > 0)
        {
            int nodeIndex = stack[--top];
            ref readonly var node = ref world.Nodes[nodeIndex];
            if (!ray.Hits(node.Bounds, limit)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = nodeIndex + 1;
                continue;
            }
            for (int i = node.First; i < node.First + node.Count; i++)
            {
                ref readonly var filter = ref world.Filters[i];
                if ((layerMask & filter.LayerBit) == 0) continue;
                if (filter.IsTrigger && !triggers) continue;
                if (!ray.Hits(filter.Bounds, limit)) continue;
                ref readonly var primitive = ref world.Primitives[i];
                if (!HitsPrimitive(primitive, origin, direction, limit, out var distance, out var normal)) continue;
                sink.Offer(StaticHit(primitive, world.Colliders[primitive.Collider], origin, direction, distance, normal));
                limit = sink.Limit;
            }
        }
    }

    private void CastEntities(in Ray3D ray, int layerMask, QueryOptions options, ref RaySink sink)
    {
        if (!_frame.Context.Components.Contains<PhysicsCollider3D>()) return;
        var storage = _frame.Storage<PhysicsCollider3D>();
        var origin = ray.Origin;
        var direction = ray.Direction;
        var rayBounds = ray.Bounds;
        for (int i = 0; i < storage.Count; i++)
        {
            ref readonly var collider = ref storage.GetAt(i);
            if (!EntityFilter.Accepts(collider, layerMask, options)) continue;
            if (!rayBounds.Overlaps(collider.ProxyMin, collider.ProxyMax)) continue;
            if (!EntityShapes.Raycast(collider, origin, direction, sink.Limit, out var distance, out var normal)) continue;
            sink.Offer(new Hit3D
            {
                Point = origin + direction * distance,
                Normal = normal,
                CastDistanceNormalized = distance,
                Entity = _frame.EntityAt(storage.EntityAt(i)),
                StaticColliderIndex = -1,
                IsTrigger = collider.IsTrigger,
            });
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HitsPrimitive(in StaticPrimitive primitive, FPVector3 origin, FPVector3 direction, FP limit, out FP distance, out FPVector3 normal) =>
        primitive.Kind != StaticPrimitiveKind.Box
            ? RayMath.Triangle(origin, direction, limit, primitive.Center, primitive.Edge1, primitive.Edge2, primitive.Normal, out distance, out normal)
            : primitive.IsAxisAligned
                ? RayMath.AxisAlignedBox(origin, direction, limit, primitive.Center, primitive.Extents, out distance, out normal)
                : RayMath.Box(origin, direction, limit, primitive.Center, primitive.Box.AxisX, primitive.Box.AxisY, primitive.Box.AxisZ, primitive.Extents, out distance, out normal);

    private static Hit3D StaticHit(in StaticPrimitive primitive, in StaticColliderInfo info, FPVector3 origin, FPVector3 direction, FP distance, FPVector3 normal) => new()
    {
        Point = origin + direction * distance,
        Normal = normal,
        CastDistanceNormalized = distance,
        StaticColliderIndex = primitive.Collider,
        StaticTag = info.Tag,
        StaticAsset = info.Asset,
        IsStatic = true,
        IsTrigger = info.IsTrigger,
    };

    /// <summary>The same hit as <see cref="StaticHit"/>, written field by field into its place: built apart and copied
    /// whole, the copy's wide loads would wait on the narrow stores that built it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WriteStaticHit(ref Hit3D hit, in StaticPrimitive primitive, in StaticColliderInfo info, FPVector3 origin, FPVector3 direction, FP distance, FPVector3 normal)
    {
        hit.Point = origin + direction * distance;
        hit.Normal = normal;
        hit.CastDistanceNormalized = distance;
        hit.Entity = default;
        hit.StaticColliderIndex = primitive.Collider;
        hit.StaticTag = info.Tag;
        hit.StaticAsset = info.Asset;
        hit.IsStatic = true;
        hit.IsTrigger = info.IsTrigger;
    }

    // The group's walk visits, in the same order, every node and primitive a single ray's walk would (a
    // node is skipped only when it misses the bounds of all the rays, and a primitive inside a node a ray
    // would have skipped fails that ray's test too), and each ray keeps its closest hit as the single
    // ray's sink does: the first offered of equal distances.
    // Out of line: inlined, their locals pushed the group cast past what the JIT tracks, and it then cleared a
    // couple of kilobytes of its frame on every call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CastStatics(ref RayGroup group, in Aabb3D bounds, int layerMask, QueryOptions options, Span<Hit3D> hits)
    {
        var world = Statics;
        if (world.Nodes.Length == 0) return;
        bool triggers = (options & QueryOptions.HitTriggers) != 0;
        if (world.Grid != null && world.Grid.TryFind(bounds, out var near))
        {
            // The grid cell's list holds, in the tree's order, every primitive the tree walk would reach.
            foreach (int p in near) CastAt(ref group, world, p, bounds, layerMask, triggers);
        }
        else
        {
            WalkStatics(ref group, world, bounds, layerMask, triggers);
        }

        // Each ray's nearest static hit is written once, after the walk: its distance is the ray's limit now.
        int found = group.Found;
        for (int i = 0; i < MaxGroupRays; i++)
        {
            if ((found & (1 << i)) == 0) continue;
            ref readonly var primitive = ref world.Primitives[group.StaticPrimitives[i]];
            ref readonly var ray = ref group.Rays[i];
            WriteStaticHit(ref hits[i], primitive, world.Colliders[primitive.Collider], ray.Origin, ray.Direction, group.Limits[i], group.StaticNormals[i]);
        }
    }

    /// <summary>The group's rays against the primitives of the tree's leaves that its bounds meet. Out of line: a
    /// second inlined copy of the primitive tests would push the grid's caller past what the JIT tracks.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WalkStatics(ref RayGroup group, StaticWorld3D world, in Aabb3D bounds, int layerMask, bool triggers)
    {
        Unsafe.SkipInit(out NodeStack stackBuffer); // entries are read only after they are pushed
        Span<int> stack = stackBuffer;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int nodeIndex = stack[--top];
            ref readonly var node = ref world.Nodes[nodeIndex];
            if (!bounds.Overlaps(node.Bounds)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = nodeIndex + 1;
                continue;
            }
            for (int p = node.First; p < node.First + node.Count; p++) CastAt(ref group, world, p, bounds, layerMask, triggers);
        }
    }

    /// <summary>The group's rays against static primitive p, unless its bounds lie apart from the group's or its
    /// layer or trigger flag rules it out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CastAt(ref RayGroup group, StaticWorld3D world, int p, in Aabb3D bounds, int layerMask, bool triggers)
    {
        // Most primitives near the group lie apart from it: only their packed bounds are read for them.
        ref readonly var filter = ref world.Filters[p];
        if (!bounds.Overlaps(filter.Bounds)) return;
        if ((layerMask & filter.LayerBit) == 0) return;
        if (filter.IsTrigger && !triggers) return;
        ref readonly var primitive = ref world.Primitives[p];
        if (primitive.Kind == StaticPrimitiveKind.Box && primitive.IsAxisAligned) CastAxisAlignedBox(ref group, primitive, filter.Bounds, p);
        else CastPrimitive(ref group, primitive, filter.Bounds, p);
    }

    // The rays' loop over one primitive, out of line and one for the usual kind (ground and walls are mostly
    // axis-aligned boxes): inlined, the three kinds' tests made one large loop whose values mostly lived on the stack,
    // and the primitive's fields were copied there again for every ray.

    /// <summary>The group's rays against an axis-aligned box primitive p, whose bounds are given.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CastAxisAlignedBox(ref RayGroup group, in StaticPrimitive box, in Aabb3D bounds, int p)
    {
        var center = box.Center;
        var extents = box.Extents;
        for (int rays = group.Cast; rays != 0; rays &= rays - 1)
        {
            int i = BitOperations.TrailingZeroCount(rays);
            ref readonly var ray = ref group.Rays[i];
            var limit = group.Limits[i];
            if (!ray.Hits(bounds, limit)) continue;
            if (!RayMath.AxisAlignedBox(ray.Origin, ray.Direction, limit, center, extents, out var distance, out var normal)) continue;
            Keep(ref group, i, p, distance, normal);
        }
    }

    /// <summary>The group's rays against static primitive p of any kind, whose bounds are given.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CastPrimitive(ref RayGroup group, in StaticPrimitive primitive, in Aabb3D bounds, int p)
    {
        for (int rays = group.Cast; rays != 0; rays &= rays - 1)
        {
            int i = BitOperations.TrailingZeroCount(rays);
            ref readonly var ray = ref group.Rays[i];
            var limit = group.Limits[i];
            if (!ray.Hits(bounds, limit)) continue;
            if (!HitsPrimitive(primitive, ray.Origin, ray.Direction, limit, out var distance, out var normal)) continue;
            Keep(ref group, i, p, distance, normal);
        }
    }

    /// <summary>Ray i's hit on primitive p, kept when nearer than its closest so far.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Keep(ref RayGroup group, int i, int p, FP distance, FPVector3 normal)
    {
        if (!group.Takes(i, distance)) return;
        group.StaticPrimitives[i] = p;
        // Component by component: the normal was just written so, and a wider copy of it would stall.
        ref var kept = ref group.StaticNormals[i];
        kept.X = normal.X;
        kept.Y = normal.Y;
        kept.Z = normal.Z;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CastEntities(ref RayGroup group, in Aabb3D bounds, int layerMask, QueryOptions options, Span<Hit3D> hits)
    {
        if (!_frame.Context.Components.Contains<PhysicsCollider3D>()) return;
        var storage = _frame.Storage<PhysicsCollider3D>();
        int cast = group.Cast;
        for (int c = 0; c < storage.Count; c++)
        {
            ref readonly var collider = ref storage.GetAt(c);
            if (!EntityFilter.Accepts(collider, layerMask, options)) continue;
            if (!bounds.Overlaps(collider.ProxyMin, collider.ProxyMax)) continue;
            for (int i = 0; i < MaxGroupRays; i++)
            {
                if ((cast & (1 << i)) == 0) continue;
                ref readonly var ray = ref group.Rays[i];
                if (!ray.Bounds.Overlaps(collider.ProxyMin, collider.ProxyMax)) continue;
                if (!EntityShapes.Raycast(collider, ray.Origin, ray.Direction, group.Limits[i], out var distance, out var normal)) continue;
                if (!group.Takes(i, distance)) continue;
                // Field by field, as WriteStaticHit does.
                ref var hit = ref hits[i];
                hit.Point = ray.Origin + ray.Direction * distance;
                hit.Normal = normal;
                hit.CastDistanceNormalized = distance;
                hit.Entity = _frame.EntityAt(storage.EntityAt(c));
                hit.StaticColliderIndex = -1;
                hit.StaticTag = 0;
                hit.StaticAsset = default;
                hit.IsStatic = false;
                hit.IsTrigger = collider.IsTrigger;
            }
        }
    }

    [InlineArray(MaxGroupRays)]
    private struct GroupRays
    {
        private Ray3D _element;
    }

    [InlineArray(MaxGroupRays)]
    private struct GroupLimits
    {
        private FP _element;
    }

    [InlineArray(MaxGroupRays)]
    private struct GroupPrimitives
    {
        private int _element;
    }

    [InlineArray(MaxGroupRays)]
    private struct GroupNormals
    {
        private FPVector3 _element;
    }

    /// <summary>The rays of a group, how far each may still hit (its closest hit so far, else its distance),
    /// and bits for the rays cast and the rays that hit.</summary>
    private struct RayGroup
    {
        public GroupRays Rays;
        public GroupLimits Limits;

        /// <summary>The static primitive and normal of each ray's nearest hit during the tree walk (rays that hit).</summary>
        public GroupPrimitives StaticPrimitives;
        public GroupNormals StaticNormals;
        public int Cast;
        public int Found;

        /// <summary>Whether ray i keeps a hit at this distance (nearer than its closest so far); if so it becomes the limit.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Takes(int i, FP distance)
        {
            if ((Found & (1 << i)) != 0 && distance >= Limits[i]) return false;
            Limits[i] = distance;
            Found |= 1 << i;
            return true;
        }
    }

    /// <summary>Keeps the closest hit, or the closest hits in order when given a span. A later hit at an
    /// equal distance goes after the earlier ones.</summary>
    private ref struct RaySink
    {
        private readonly Span<Hit3D> _results;
        private readonly FP _maxDistance;
        public Hit3D Best;
        public bool Found;
        public int Count;

        public RaySink(FP maxDistance, Span<Hit3D> results)
        {
            _results = results;
            _maxDistance = maxDistance;
            Best = default;
            Found = false;
            Count = 0;
        }

        /// <summary>How far a new hit may lie to be kept.</summary>
        public readonly FP Limit
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => _results.Length == 0
                ? (Found ? Best.CastDistanceNormalized : _maxDistance)
                : (Count == _results.Length ? _results[Count - 1].CastDistanceNormalized : _maxDistance);
        }

        public void Offer(in Hit3D hit)
        {
            var distance = hit.CastDistanceNormalized;
            if (_results.Length == 0)
            {
                if (Found && distance >= Best.CastDistanceNormalized) return;
                Best = hit;
                Found = true;
                return;
            }
            if (Count == _results.Length && distance >= _results[Count - 1].CastDistanceNormalized) return;
            int j = Count < _results.Length ? Count : Count - 1;
            while (j > 0 && _results[j - 1].CastDistanceNormalized > distance)
            {
                _results[j] = _results[j - 1];
                j--;
            }
            _results[j] = hit;
            if (Count < _results.Length) Count++;
            Found = true;
        }
    }
}
