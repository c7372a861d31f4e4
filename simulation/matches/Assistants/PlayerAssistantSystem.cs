using Lockstep;

namespace Simulation;

/// <summary>Applies the running rules' player assistant to every real player's car.</summary>
public sealed class PlayerAssistantSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
