namespace Drovemark;

/// <summary>An item with its weight, for handing several items to a <see cref="WeightedList{T}"/> at once.</summary>
public readonly record struct WeightedListItem<T>(T Item, int Weight);
