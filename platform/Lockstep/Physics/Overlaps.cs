/*
 * Fills the caller's span with hits and returns how many were written, stopping when the span is
 * full. Both queries filter by layer and options and leave the exact test to Narrowphase.Touches.
 * The queried shape is passed first, so normals point toward it.
 */
namespace Lockstep;

/// <summary>Shape overlap queries: one result per static collider or entity touched.</summary>
internal static class Overlaps
{
    /// <summary>
    /// Room for the primitive indices gathered by one static query.
    /// </summary>
    private const int MaxCandidates = 256;

    [System.Runtime.CompilerServices.InlineArray(MaxCandidates)]
    private struct CandidateBuffer
    {
        private int _element;
    }

    public static int WithStatics(StaticWorld3D world, in PosedShape3D shape, int layerMask, QueryOptions options, Span<Hit3D> results)
    {
        var candidateBuffer = new CandidateBuffer();
        Span<int> candidates = candidateBuffer;
        // Bounds only: these are candidates, and some may not touch the shape.
        int found = world.Overlapping(shape.Bounds, candidates);
        bool triggers = (options & QueryOptions.HitTriggers) != 0;
        int count = 0;
        for (int c = 0; c < found && count < results.Length; c++)
        {
            ref readonly var primitive = ref world.Primitives[candidates[c]];
            ref readonly var info = ref world.Colliders[primitive.Collider];
            if ((layerMask & (1 << info.Layer)) == 0 || (info.IsTrigger && !triggers)) continue;
            // Several primitives can share a collider. The first one that touches supplies the
            // point and normal, even if a later one lies deeper; skipping here also saves the
            // exact test.
            if (Contains(results[..count], primitive.Collider)) continue;
            if (!Narrowphase.Touches(shape, primitive, out var point, out var normal)) continue;
            results[count++] = new Hit3D
            {
                Point = point,
                Normal = normal,
                StaticColliderIndex = primitive.Collider,
                StaticTag = info.Tag,
                StaticAsset = info.Asset,
                IsStatic = true,
                IsTrigger = info.IsTrigger,
            };
        }
        return count;
    }

    public static int WithEntities(Frame frame, in PosedShape3D shape, int layerMask, QueryOptions options, Span<Hit3D> results)
    {
        // Storage is asked for only when the component type is known to the context.
        if (!frame.Context.Components.Contains<PhysicsCollider3D>()) return 0;
        var storage = frame.Storage<PhysicsCollider3D>();
        int count = 0;
        for (int i = 0; i < storage.Count && count < results.Length; i++)
        {
            ref readonly var collider = ref storage.GetAt(i);
            if (!EntityFilter.Accepts(collider, layerMask, options)) continue;
            // A cheap test on the stored bounds before the shape is posed.
            if (!shape.Bounds.Overlaps(collider.ProxyMin, collider.ProxyMax)) continue;
            // Built from the proxy pose, which matches the proxy bounds tested above.
            var other = new PosedShape3D(collider.Shape, collider.ProxyPosition, collider.ProxyRotation);
            if (!Narrowphase.Touches(shape, other, out var point, out var normal)) continue;
            results[count++] = new Hit3D
            {
                Point = point,
                Normal = normal,
                Entity = frame.EntityAt(storage.EntityAt(i)),
                StaticColliderIndex = -1,
                IsTrigger = collider.IsTrigger,
            };
        }
        return count;
    }

    /// <summary>
    /// A linear scan over the hits written so far; the caller passes only the filled part of its
    /// span.
    /// </summary>
    private static bool Contains(ReadOnlySpan<Hit3D> hits, int collider)
    {
        foreach (var hit in hits) if (hit.StaticColliderIndex == collider) return true;
        return false;
    }
}
