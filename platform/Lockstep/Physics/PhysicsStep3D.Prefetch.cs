namespace Lockstep;

internal sealed partial class PhysicsStep3D
{
    /// <summary>Starts loading the scratch the next step will read into the caches: each table as far as the
    /// last step used it (the next one uses about as much). Loads only; nothing the step computes changes.</summary>
    public void Prefetch()
    {
        CacheLines.Prefetch(this, 192);
        int bodies = _bodyCount;
        // The solve's stand-in for statics sits after the bodies.
        CacheLines.Prefetch(_bodies, Math.Min(bodies + 1, _bodies.Length));
        CacheLines.Prefetch(_touches, Math.Min(bodies + 1, _touches.Length));
        CacheLines.Prefetch(_poses, Math.Min(bodies, _poses.Length));
        CacheLines.Prefetch(_order, Math.Min(bodies, _order.Length));
        CacheLines.Prefetch(_nearStatics, Math.Min(bodies, _nearStatics.Length));
        CacheLines.Prefetch(_nearStaticItems, Math.Min(bodies * NearStaticCapacity, _nearStaticItems.Length));
        // By entity index.
        CacheLines.Prefetch(_bodyOfEntity, _bodyOfEntity.Length);
        CacheLines.Prefetch(_inverseMasses, _inverseMasses.Length);
        CacheLines.Prefetch(_pairs, Math.Min(_pairCount, _pairs.Length));
        CacheLines.Prefetch(_pairPrimitives, Math.Min(_pairPrimitiveCount, _pairPrimitives.Length));
        CacheLines.Prefetch(_contacts, Math.Min(_contactCount, _contacts.Length));
        CacheLines.Prefetch(_previous, _previousCount);
        CacheLines.Prefetch(_carried, _previousCount);
        CacheLines.Prefetch(_raw, _raw.Length);
    }
}
