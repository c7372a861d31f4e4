using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>One fixed-point value per direction of a <see cref="ContextMap"/>.</summary>
[InlineArray(ContextMap.SlotCount)]
internal struct ContextMapSlots
{
    private FP _element;
}
