using Lockstep;

namespace Simulation;

/// <summary>Behaviour of a party room; the public warmup room uses it directly.</summary>
public class PartyRoomBaseSpec : AssetObject
{
}
