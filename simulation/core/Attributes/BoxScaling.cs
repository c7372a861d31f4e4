using Lockstep;

namespace Simulation;

/// <summary>Scales a box collider's half extents and position offset, component by component.</summary>
public static class BoxScaling
{
    public const string OnlyBoxMessage = "Only the Box shape type supported";

    /// <summary>Extents and offset multiplied by the scale (rounded products); the rotation offset is dropped.</summary>
    public static void Scale(ref PhysicsCollider3D collider, FP scale)
    {
        var shape = RequireBox(collider);
        collider.Shape = Shape3D.CreateBox(shape.Extents * scale, shape.PositionOffset * scale, FPQuaternion.Identity);
    }

    /// <summary>Extents and offset divided by the scale (truncating quotients; 0 for a scale of 0).</summary>
    public static void Unscale(ref PhysicsCollider3D collider, FP scale)
    {
        var shape = RequireBox(collider);
        collider.Shape = Shape3D.CreateBox(Divide(shape.Extents, scale), Divide(shape.PositionOffset, scale), FPQuaternion.Identity);
    }

    /// <summary>The box shape of a collider; any other shape is not supported.</summary>
    public static Shape3D RequireBox(in PhysicsCollider3D collider) =>
        collider.Shape.Type == Shape3DType.Box ? collider.Shape : throw new NotImplementedException(OnlyBoxMessage);

    private static FPVector3 Divide(FPVector3 value, FP scale) => scale == FP.Zero ? FPVector3.Zero : value / scale;
}
