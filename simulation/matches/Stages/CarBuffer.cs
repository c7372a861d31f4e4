using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>Cars of a stage, one slot per player.</summary>
[InlineArray(PlayerRef.MaxPlayers)]
public struct CarBuffer
{
    private EntityRef _element;
}
