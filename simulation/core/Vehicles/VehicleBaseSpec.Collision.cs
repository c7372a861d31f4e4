using Lockstep;

namespace Simulation;

public abstract partial class VehicleBaseSpec
{
    /// <summary>Called for every tick of a body contact of a car: drops contacts with the ground from
    /// below when this car spec asks for it.</summary>
    public void CheckCollision(Frame f, ref CollisionInfo3D collision)
    {
        if (!IgnoreUnderneathCollisions || !collision.IsStatic) return;
        if ((uint)collision.OtherLayer >= 32 || (GroundLayers & (1 << collision.OtherLayer)) == 0) return;
        var up = f.Get<Transform3D>(collision.Entity).Up;
        if (FPVector3.Angle(up, collision.ContactNormal) <= IgnoreGroundMaxAngle) collision.IgnoreCollision = true;
    }
}
