using Lockstep;

namespace Simulation;

/// <summary>Flips overturned cars back onto their wheels; switched by the stage's rules.</summary>
public sealed class VehicleFlipSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
