using Lockstep;

namespace Simulation;

/// <summary>The match flow.</summary>
public sealed class MatchSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
