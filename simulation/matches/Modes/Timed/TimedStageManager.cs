using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The result of a timed stage: each player's place and who lost.</summary>
public struct TimedStageManager : ISingletonComponent
{
    /// <summary>Place per player slot, from 1; 0 for players not in the stage.</summary>
    public PlayerPlaces Places;

    /// <summary>Bit per player slot of the stage's losers.</summary>
    public int Losers;

    public readonly bool IsLoser(PlayerRef player) => player.IsValid && (Losers & (1 << player.Slot)) != 0;
}

[InlineArray(PlayerRef.MaxSlots)]
public struct PlayerPlaces
{
    private byte _element;
}
