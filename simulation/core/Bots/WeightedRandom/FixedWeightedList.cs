using Lockstep;

namespace Drovemark;

/// <summary>
/// A weighted list of at most <see cref="Capacity"/> items held inline, so it can live on the stack or in a
/// component and never allocates. It draws exactly like <see cref="WeightedList{T}"/> built with
/// <see cref="WeightErrorHandlingType.ThrowExceptionOnAdd"/>: the alias table is rebuilt after every change, and a pick
/// draws an index and then, unless all weights are equal, a roll below the total weight.
/// </summary>
/// <remarks>The default value is an empty list. Each weight times the item count must fit in a signed 32-bit integer.</remarks>
public struct FixedWeightedList<T>
    where T : unmanaged
{
    public const int Capacity = FixedWeightedListCapacity.Value;

    private WeightedListBuffer<T> _items;
    private WeightedListBuffer<int> _weights;
    private WeightedListBuffer<int> _thresholds;
    private WeightedListBuffer<int> _alias;
    private int _count;
    private int _totalWeight;
    private int _minWeight;
    private int _maxWeight;

    public readonly int Count => _count;

    public readonly int TotalWeight => _totalWeight;

    /// <summary>The smallest weight; 0 when the list is empty.</summary>
    public readonly int MinWeight => _minWeight;

    /// <summary>The largest weight; 0 when the list is empty.</summary>
    public readonly int MaxWeight => _maxWeight;

    public readonly T this[int index] => _items[CheckIndex(index)];

    public readonly int GetWeightAtIndex(int index) => _weights[CheckIndex(index)];

    /// <exception cref="ArgumentException">The weight is below 1; the list is unchanged.</exception>
    /// <exception cref="InvalidOperationException">The list already holds <see cref="Capacity"/> items.</exception>
    public void Add(T item, int weight)
    {
        if (weight <= 0)
        {
            throw new ArgumentException(WeightMessages.NonPositive);
        }

        if (_count == Capacity)
        {
            throw new InvalidOperationException(WeightMessages.Full);
        }

        AliasTable.EnsureWithinLimit(FPMath.Max(_maxWeight, weight), _count + 1);
        _items[_count] = item;
        _weights[_count] = weight;
        _count++;
        Recalculate();
    }

    public void Clear() => this = default;

    /// <summary>Draws an item: an index below the count, then (unless all weights are equal) a roll below the total weight.</summary>
    /// <exception cref="InvalidOperationException">The list is empty (the generator is not advanced).</exception>
    public readonly T Next(ref RNGSession rng)
    {
        if (_count == 0)
        {
            throw new InvalidOperationException(WeightMessages.Empty);
        }

        var index = rng.Next(0, _count);
        if (_minWeight == _maxWeight)
        {
            return _items[index];
        }

        var roll = rng.Next(0, _totalWeight);
        return _items[AliasTable.Resolve(index, roll, _thresholds, _alias)];
    }

    private readonly int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index was out of range.");
        }

        return index;
    }

    private void Recalculate()
    {
        Span<int> scaled = stackalloc int[Capacity];
        Span<int> small = stackalloc int[Capacity];
        Span<int> large = stackalloc int[Capacity];
        var summary = AliasTable.Build(
            ((ReadOnlySpan<int>)_weights)[.._count],
            ((Span<int>)_thresholds)[.._count],
            ((Span<int>)_alias)[.._count],
            scaled[.._count],
            small[.._count],
            large[.._count]);
        _totalWeight = summary.TotalWeight;
        _minWeight = summary.MinWeight;
        _maxWeight = summary.MaxWeight;
    }
}
