namespace Lockstep;

/// <summary>
/// Position and rotation of an entity in the 3D world. Views interpolate between frames unless
/// <see cref="TeleportFrame"/> names the newest frame, in which case they jump.
/// </summary>
public struct Transform3D : IComponent
{
    public FPVector3 Position;
    public FPQuaternion Rotation;

    /// <summary>The frame of the last <see cref="Teleport"/>; 0 when never teleported.</summary>
    public int TeleportFrame;

    public static Transform3D Create(FPVector3 position) => new() { Position = position, Rotation = FPQuaternion.Identity };

    public static Transform3D Create(FPVector3 position, FPQuaternion rotation) => new() { Position = position, Rotation = rotation };

    public readonly FPVector3 Forward => Rotation * FPVector3.Forward;
    public readonly FPVector3 Up => Rotation * FPVector3.Up;
    public readonly FPVector3 Right => Rotation * FPVector3.Right;

    /// <summary>A local point in world space.</summary>
    public readonly FPVector3 TransformPoint(FPVector3 local) => Position + Rotation * local;

    /// <summary>The rotation's matrix, for turning several directions or points of this transform.</summary>
    public readonly FPRotationMatrix RotationMatrix => new(Rotation);

    /// <summary>A local point in world space, with the matrix of <see cref="Rotation"/>; equal to
    /// <see cref="TransformPoint(FPVector3)"/>.</summary>
    public readonly FPVector3 TransformPoint(in FPRotationMatrix rotation, FPVector3 local) => Position + rotation.Rotate(local);

    /// <summary>A world point in local space.</summary>
    public readonly FPVector3 InverseTransformPoint(FPVector3 world) => Rotation.Conjugate * (world - Position);

    /// <summary>A local direction in world space (rotation only).</summary>
    public readonly FPVector3 TransformDirection(FPVector3 local) => Rotation * local;

    /// <summary>A world direction in local space (rotation only).</summary>
    public readonly FPVector3 InverseTransformDirection(FPVector3 world) => Rotation.Conjugate * world;

    /// <summary>Moves the entity without interpolation in the views.</summary>
    public void Teleport(Frame f, FPVector3 position, FPQuaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        TeleportFrame = f.Number;
    }

    /// <summary>Moves the entity without interpolation in the views, keeping its rotation.</summary>
    public void Teleport(Frame f, FPVector3 position) => Teleport(f, position, Rotation);
}
