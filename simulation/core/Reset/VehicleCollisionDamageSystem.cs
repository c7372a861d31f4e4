using Lockstep;

namespace Simulation;

/// <summary>Damages cars that hit each other hard; switched by the stage's rules.</summary>
public sealed class VehicleCollisionDamageSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
