using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>A free-for-all stage for tests: it ends on its timer and eliminates the listed slots.</summary>
public sealed class TestSingleStageSpec : SingleMatchStageBaseSpec
{
    public MatchStageMode Mode { get; set; }
    public List<int> EliminatedSlots { get; set; } = new();

    public override MatchStageMode StageMode => Mode;

    public override void EliminatePlayers(Frame f)
    {
        foreach (int slot in EliminatedSlots)
        {
            if (f.GetPlayerInfos().Contains(PlayerRef.FromSlot(slot))) f.EliminatePlayer(PlayerRef.FromSlot(slot));
        }
    }
}
