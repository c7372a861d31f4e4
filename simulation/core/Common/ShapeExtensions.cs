using Lockstep;

namespace Simulation;

public static class ShapeExtensions
{
    /// <summary>The radius of a sphere about the shape's centre that holds all of it.</summary>
    public static FP BroadRadius(this in Shape3D shape)
    {
        switch (shape.Type)
        {
            case Shape3DType.Sphere:
                return shape.Radius;
            case Shape3DType.Box:
                return shape.Extents.Magnitude;
            case Shape3DType.Compound:
                var radius = FP.Zero;
                for (int i = 0; i < shape.ChildCount; i++)
                {
                    var child = shape.Children[i];
                    var own = child.Type == Shape3DType.Sphere ? child.Radius : child.Extents.Magnitude;
                    radius = FPMath.Max(radius, child.PositionOffset.Magnitude + own);
                }
                return radius;
            default:
                return FP.Zero;
        }
    }

    /// <summary>The centre of the entity's collider in world space (its position without a collider).</summary>
    public static FPVector3 ColliderCentre(this Frame f, EntityRef entity)
    {
        var transform = f.Get<Transform3D>(entity);
        return f.TryGet<PhysicsCollider3D>(entity, out var collider) ? transform.TransformPoint(collider.Shape.PositionOffset) : transform.Position;
    }

    /// <summary>The broad radius of the entity's collider, 0 without one.</summary>
    public static FP ColliderBroadRadius(this Frame f, EntityRef entity) =>
        f.TryGet<PhysicsCollider3D>(entity, out var collider) ? collider.Shape.BroadRadius() : FP.Zero;
}
