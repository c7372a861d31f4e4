using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Whether a query may see an entity collider: stepped once, layer in the mask, triggers only
/// when asked, and the body kind asked for (a collider without a body counts as kinematic).</summary>
internal static class EntityFilter
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Accepts(in PhysicsCollider3D collider, int layerMask, QueryOptions options)
    {
        if (!collider.HasProxy) return false;
        if ((layerMask & (1 << (collider.Layer & 31))) == 0) return false;
        if (collider.IsTrigger && (options & QueryOptions.HitTriggers) == 0) return false;
        var wanted = collider.ProxyKind == ProxyKind.Dynamic ? QueryOptions.HitDynamics : QueryOptions.HitKinematics;
        return (options & wanted) != 0;
    }
}

/// <summary>The body kind of an entity collider, as of the last physics step.</summary>
internal enum ProxyKind : byte
{
    NoBody = 0,
    Kinematic = 1,
    Dynamic = 2,
}
