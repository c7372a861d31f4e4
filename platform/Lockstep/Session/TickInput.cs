namespace Lockstep;

/// <summary>Everything that enters one tick from outside: each slot's wire input and command, and
/// the players whose data takes effect in it.</summary>
internal sealed class TickInput
{
    public readonly PlayerInputWire[] Inputs = new PlayerInputWire[PlayerRef.MaxPlayers];
    public readonly DeterministicCommand?[] Commands = new DeterministicCommand?[PlayerRef.MaxPlayers];
    public readonly List<PlayerRef> PlayersDataSet = new();

    public void Clear()
    {
        Array.Clear(Inputs);
        Array.Clear(Commands);
        PlayersDataSet.Clear();
    }
}
