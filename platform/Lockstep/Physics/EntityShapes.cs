/*
 * Casts a ray against one collider using its proxy pose. A lone sphere or box goes straight to
 * RayMath; another shape is first posed into primitives, and the nearest hit among them wins.
 */
namespace Lockstep;

/// <summary>Ray tests against an entity collider at its stepped pose.</summary>
internal static class EntityShapes
{
    public static bool Raycast(in PhysicsCollider3D collider, FPVector3 origin, FPVector3 direction, FP maxDistance, out FP distance, out FPVector3 normal)
    {
        ref readonly var shape = ref collider.Shape;
        if (shape.Type == Shape3DType.Sphere)
        {
            var center = collider.ProxyPosition + collider.ProxyRotation * shape.PositionOffset;
            return RayMath.Sphere(origin, direction, maxDistance, center, shape.Radius, out distance, out normal);
        }
        if (shape.Type == Shape3DType.Box)
        {
            var center = collider.ProxyPosition + collider.ProxyRotation * shape.PositionOffset;
            return RayMath.Box(origin, direction, maxDistance, center, collider.ProxyRotation * PhysicsMath.OrIdentity(shape.RotationOffset), shape.Extents, out distance, out normal);
        }
        var posed = new PosedShape3D(collider.Shape, collider.ProxyPosition, collider.ProxyRotation);
        bool found = false;
        // Also serves as the range of the next cast: after a hit at 4 of 10, later primitives are
        // tested only up to 4.
        distance = maxDistance;
        normal = default;
        for (int i = 0; i < posed.Count; i++)
        {
            ref readonly var p = ref posed.Primitives[i];
            bool hit = p.Type == Shape3DType.Sphere
                ? RayMath.Sphere(origin, direction, distance, p.Center, p.Radius, out var d, out var n)
                : RayMath.Box(origin, direction, distance, p.Center, p.Rotation, p.Extents, out d, out n);
            // On a tie the earlier primitive keeps its normal, while the first hit counts even at
            // exactly maxDistance.
            if (!hit || (found && d >= distance)) continue;
            found = true;
            distance = d;
            normal = n;
        }
        // Clears the leftover maxDistance; only the return value tells a miss from a hit at zero.
        if (!found) distance = FP.Zero;
        return found;
    }
}
