using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Refreshes the stepped pose and bounds that queries read.</summary>
internal static class Proxies3D
{
    // Compiled apart from the step's loop, whose inlining budget it would use up.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Update(ref PhysicsCollider3D collider, FPVector3 position, FPQuaternion rotation, in PosedShape3D posed, ProxyKind kind)
    {
        collider.HasProxy = posed.Count > 0;
        collider.ProxyKind = kind;
        collider.ProxyPosition = position;
        collider.ProxyRotation = rotation;
        collider.ProxyMin = posed.Bounds.Min;
        collider.ProxyMax = posed.Bounds.Max;
    }
}
