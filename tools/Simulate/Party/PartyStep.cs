using Lockstep;

namespace Simulate.Party;

/// <summary>One step of the private party script: a player's command, made from the room as it is when the
/// step comes, and whether it took effect, read from the room after its tick. Steps meant to be refused are
/// named "refused: …".</summary>
public sealed record PartyStep(string Name, int Slot, Func<Frame, DeterministicCommand> Make, Func<Frame, bool> Applied)
{
    public bool IsMeantToBeRefused => Name.StartsWith("refused: ", StringComparison.Ordinal);
}
