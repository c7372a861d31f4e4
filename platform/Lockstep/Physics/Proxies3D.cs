namespace Lockstep;

/// <summary>Refreshes the stepped pose and bounds that queries read.</summary>
internal static class Proxies3D
{
    public static void Update(ref PhysicsCollider3D collider, in Transform3D transform, ProxyKind kind)
    {
        var rotation = PhysicsMath.OrIdentity(transform.Rotation);
        var posed = new PosedShape3D(collider.Shape, transform.Position, rotation);
        collider.HasProxy = posed.Count > 0;
        collider.ProxyKind = kind;
        collider.ProxyPosition = transform.Position;
        collider.ProxyRotation = rotation;
        collider.ProxyMin = posed.Bounds.Min;
        collider.ProxyMax = posed.Bounds.Max;
    }
}
