using Lockstep;

namespace Simulation;

/// <summary>A car's pose for one update, worked out once: its rotation's matrix, the world directions of its
/// axes and its world centre of mass (where forces on the body turn it). Nothing in the update turns the car
/// or changes its centre of mass; a move of its position moves the centre by the same vector.</summary>
public readonly struct VehiclePose
{
    public readonly FPRotationMatrix Axes;
    public readonly FPVector3 Up;
    public readonly FPVector3 Forward;
    public readonly FPVector3 Right;
    public readonly FPVector3 CenterOfMass;

    public VehiclePose(in Transform3D transform, in PhysicsBody3D body)
    {
        Axes = transform.RotationMatrix;
        Up = Axes.Up;
        Forward = Axes.Forward;
        Right = Axes.Right;
        CenterOfMass = transform.TransformPoint(Axes, body.CenterOfMass);
    }
}
