namespace Drovemark;

/// <summary>How many items a <see cref="FixedWeightedList{T}"/> holds.</summary>
internal static class FixedWeightedListCapacity
{
    public const int Value = 16;
}
