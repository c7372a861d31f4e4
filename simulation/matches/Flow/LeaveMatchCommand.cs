using Lockstep;

namespace Simulation;

/// <summary>Leaves the running match.</summary>
public sealed class LeaveMatchCommand : DeterministicCommand, IMatchCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player) { }
}
