using Lockstep;

namespace Simulation;

/// <summary>The party-room flow (private room or public warmup).</summary>
public sealed class PartyRoomSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
