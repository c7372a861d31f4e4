using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>An amount per car of a stage, one slot per player.</summary>
[InlineArray(PlayerRef.MaxPlayers)]
public struct CarAmountBuffer
{
    private int _element;
}
