using System.Runtime.CompilerServices;

namespace Drovemark;

/// <summary>The inline storage of a <see cref="FixedWeightedList{T}"/>.</summary>
[InlineArray(FixedWeightedListCapacity.Value)]
internal struct WeightedListBuffer<T>
{
    private T _element;
}
