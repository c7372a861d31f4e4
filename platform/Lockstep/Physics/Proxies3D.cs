using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Refreshes the stepped pose and bounds that queries read.</summary>
internal static class Proxies3D
{
    // Only the count and bounds of the posed shape are read: its primitives need no clearing first. Compiled
    // apart from the step's loop, whose inlining budget it would use up.
    [MethodImpl(MethodImplOptions.NoInlining), SkipLocalsInit]
    public static void Update(ref PhysicsCollider3D collider, in Transform3D transform, ProxyKind kind)
    {
        var rotation = PhysicsMath.OrIdentity(transform.Rotation);
        Unsafe.SkipInit(out PosedShape3D posed);
        posed.Set(collider.Shape, transform.Position, rotation);
        collider.HasProxy = posed.Count > 0;
        collider.ProxyKind = kind;
        collider.ProxyPosition = transform.Position;
        collider.ProxyRotation = rotation;
        collider.ProxyMin = posed.Bounds.Min;
        collider.ProxyMax = posed.Bounds.Max;
    }
}
