namespace Lockstep;

/// <summary>Everything that enters one tick from outside: each slot's wire input, command and
/// connection change, and the players whose data takes effect in it.</summary>
internal sealed class TickInput
{
    public readonly PlayerInputWire[] Inputs = new PlayerInputWire[PlayerRef.MaxPlayers];
    public readonly DeterministicCommand?[] Commands = new DeterministicCommand?[PlayerRef.MaxPlayers];
    public readonly List<PlayerRef> PlayersDataSet = new();

    /// <summary>Per slot: 1 connects, −1 disconnects, 0 leaves the connection as it is.</summary>
    public readonly sbyte[] Connections = new sbyte[PlayerRef.MaxPlayers];

    public void Clear()
    {
        Array.Clear(Inputs);
        Array.Clear(Commands);
        PlayersDataSet.Clear();
        Array.Clear(Connections);
    }
}
