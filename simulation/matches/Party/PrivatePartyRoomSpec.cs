using Lockstep;

namespace Simulation;

/// <summary>Behaviour of the private party room.</summary>
public class PrivatePartyRoomSpec : PartyRoomBaseSpec
{
}
