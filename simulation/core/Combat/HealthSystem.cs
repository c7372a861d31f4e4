using Lockstep;

namespace Simulation;

/// <summary>Takes and gives health; the stage's rules switch it on where damage counts.</summary>
public sealed class HealthSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
