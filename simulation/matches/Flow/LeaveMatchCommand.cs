using Lockstep;

namespace Simulation;

/// <summary>Leaves the running match. It only reports the wish: the client disconnects when it sees
/// <see cref="EventPlayerLeftMatch"/>, and the disconnect hands the car to a bot.</summary>
public sealed class LeaveMatchCommand : DeterministicCommand, IMatchCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player)
    {
        f.RaisePlayerLeftMatch(player);
        if (f.TryGetAnalyticsStageMode(out var mode)) f.RaiseMatchLeftAnalyticsEvent(player, mode);
    }
}
