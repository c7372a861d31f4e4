using System.Collections;
using System.Collections.ObjectModel;
using System.Runtime.InteropServices;
using System.Text;
using Lockstep;

namespace Drovemark;

/// <summary>
/// Items with positive 32-bit weights (duplicates allowed), drawn with probability proportional to their weight in
/// constant time through an integer alias table that is rebuilt after every change. Drawing never changes the list.
/// </summary>
/// <remarks>
/// <para>A pick draws an index and then, unless all weights are equal, a roll below the total weight: one draw or two,
/// always in that order; an empty list fails without drawing. Simulation results depend on that sequence, so
/// simulation users construct with <see cref="WeightErrorHandlingType.ThrowExceptionOnAdd"/> and draw with the
/// session generator.</para>
/// <para>Changes reuse the list's own buffers: once a list has held n items, clearing and refilling it with up to n
/// items allocates nothing, and picks never allocate. A system may therefore own one list as scratch space that it
/// clears and refills for each decision (the list carries nothing from one tick to the next). A list that lives on
/// the stack or in a component is <see cref="FixedWeightedList{T}"/>.</para>
/// <para>Each weight times the item count must fit in a signed 32-bit integer; a change that would break that is
/// rejected and leaves the list as it was. Not synchronised.</para>
/// </remarks>
public sealed class WeightedList<T> : IEnumerable<T>
{
    private readonly List<T> _list = new();
    private readonly List<int> _weights = new();
    private readonly ReadOnlyCollection<T> _items;
    private int[] _probabilities = [];
    private int[] _alias = [];
    private int[] _scaled = [];
    private int[] _small = [];
    private int[] _large = [];
    private int _totalWeight;
    private bool _areAllProbabilitiesIdentical = true;
    private int _minWeight;
    private int _maxWeight;

    public WeightedList(WeightErrorHandlingType badWeightErrorHandling)
    {
        BadWeightErrorHandling = badWeightErrorHandling;
        _items = _list.AsReadOnly();
    }

    /// <summary>A list holding the given items, added in their order with one rebuild.</summary>
    public WeightedList(IEnumerable<WeightedListItem<T>> items, WeightErrorHandlingType badWeightErrorHandling)
        : this(badWeightErrorHandling)
    {
        Add(items);
    }

    public WeightErrorHandlingType BadWeightErrorHandling { get; }

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    /// <summary>A read-only live view of the items in insertion order.</summary>
    public IReadOnlyList<T> Items => _items;

    public int TotalWeight => _totalWeight;

    /// <summary>The smallest weight; 0 when the list is empty.</summary>
    public int MinWeight => _minWeight;

    /// <summary>The largest weight; 0 when the list is empty.</summary>
    public int MaxWeight => _maxWeight;

    /// <summary>Draws an item with the session generator: an index below the count, then (unless all weights are equal) a roll below the total weight.</summary>
    /// <exception cref="InvalidOperationException">The list is empty (the generator is not advanced).</exception>
    public T Next(ref RNGSession rng)
    {
        EnsureNotEmpty();
        var index = rng.Next(0, _list.Count);
        if (_areAllProbabilitiesIdentical)
        {
            return _list[index];
        }

        var roll = rng.Next(0, _totalWeight);
        return _list[AliasTable.Resolve(index, roll, _probabilities, _alias)];
    }

    /// <summary>Draws an item with an ordinary generator, in the same order as <see cref="Next(ref RNGSession)"/>.</summary>
    /// <exception cref="InvalidOperationException">The list is empty (the generator is not advanced).</exception>
    public T Next(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        EnsureNotEmpty();
        var index = random.Next(_list.Count);
        if (_areAllProbabilitiesIdentical)
        {
            return _list[index];
        }

        var roll = random.Next(_totalWeight);
        return _list[AliasTable.Resolve(index, roll, _probabilities, _alias)];
    }

    public void Add(T item, int weight)
    {
        var fixedWeight = FixWeight(weight);
        AliasTable.EnsureWithinLimit(FPMath.Max(_maxWeight, fixedWeight), _list.Count + 1);
        _list.Add(item);
        _weights.Add(fixedWeight);
        Recalculate();
    }

    /// <summary>
    /// Adds the items in enumeration order and rebuilds once. A rejected weight stops the addition: the items before
    /// it stay, and the list is rebuilt before the error propagates.
    /// </summary>
    public void Add(IEnumerable<WeightedListItem<T>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var maxWeight = _maxWeight;
        try
        {
            foreach (var entry in items)
            {
                var fixedWeight = FixWeight(entry.Weight);
                maxWeight = FPMath.Max(maxWeight, fixedWeight);
                AliasTable.EnsureWithinLimit(maxWeight, _list.Count + 1);
                _list.Add(entry.Item);
                _weights.Add(fixedWeight);
            }
        }
        finally
        {
            Recalculate();
        }
    }

    public void Insert(int index, T item, int weight)
    {
        var fixedWeight = FixWeight(weight);
        AliasTable.EnsureWithinLimit(FPMath.Max(_maxWeight, fixedWeight), _list.Count + 1);
        _list.Insert(index, item);
        _weights.Insert(index, fixedWeight);
        Recalculate();
    }

    public void RemoveAt(int index)
    {
        _list.RemoveAt(index);
        _weights.RemoveAt(index);
        Recalculate();
    }

    /// <summary>Removes the first equal item.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The item is not in the list.</exception>
    public void Remove(T item) => RemoveAt(IndexOf(item));

    public void Clear()
    {
        _list.Clear();
        _weights.Clear();
        Recalculate();
    }

    /// <summary>Sets the weight of the first equal item.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The item is not in the list.</exception>
    public void SetWeight(T item, int newWeight) => SetWeightAtIndex(IndexOf(item), FixWeight(newWeight));

    public void SetWeightAtIndex(int index, int newWeight)
    {
        var fixedWeight = FixWeight(newWeight);
        AliasTable.EnsureWithinLimit(FPMath.Max(_maxWeight, fixedWeight), _list.Count);
        _weights[index] = fixedWeight;
        Recalculate();
    }

    public void SetWeightOfAll(int weight)
    {
        if (BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd && weight <= 0)
        {
            throw new ArgumentException(WeightMessages.NonPositiveForAll);
        }

        var fixedWeight = FixWeight(weight);
        AliasTable.EnsureWithinLimit(fixedWeight, _list.Count);
        for (var i = 0; i < _weights.Count; i++)
        {
            _weights[i] = fixedWeight;
        }

        Recalculate();
    }

    /// <summary>Adds the weight to every item's weight (each sum fixed like any entering weight); an empty list stays as it is.</summary>
    /// <exception cref="ArgumentException">With <see cref="WeightErrorHandlingType.ThrowExceptionOnAdd"/>, some weight would drop below 1; nothing changes.</exception>
    public void AddWeightToAll(int weight)
    {
        if (_list.Count == 0)
        {
            return;
        }

        if (BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd && (long)weight + _minWeight <= 0)
        {
            throw new ArgumentException(string.Format(WeightMessages.SubtractFromAll, -(long)weight));
        }

        var newMax = (long)_maxWeight + weight;
        AliasTable.EnsureWithinLimit(newMax < 1 ? 1 : newMax, _list.Count);
        for (var i = 0; i < _weights.Count; i++)
        {
            _weights[i] = FixWeight(_weights[i] + weight);
        }

        Recalculate();
    }

    public void SubtractWeightFromAll(int weight) => AddWeightToAll(checked(-weight));

    public bool Contains(T item) => _list.Contains(item);

    /// <summary>The index of the first equal item, or -1.</summary>
    public int IndexOf(T item) => _list.IndexOf(item);

    /// <exception cref="ArgumentOutOfRangeException">The item is not in the list.</exception>
    public int GetWeightOf(T item) => _weights[IndexOf(item)];

    public int GetWeightAtIndex(int index) => _weights[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>"WeightedList&lt;Type&gt;: TotalWeight:4, Min:1, Max:3, Count:2, {A:1, B:3}".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("WeightedList<").Append(typeof(T).Name).Append(">: TotalWeight:").Append(_totalWeight)
            .Append(", Min:").Append(_minWeight).Append(", Max:").Append(_maxWeight)
            .Append(", Count:").Append(_list.Count).Append(", {");
        for (var i = 0; i < _list.Count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            text.Append(_list[i]).Append(':').Append(_weights[i]);
        }

        return text.Append('}').ToString();
    }

    private int FixWeight(int weight)
    {
        if (weight >= 1)
        {
            return weight;
        }

        return BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd
            ? throw new ArgumentException(WeightMessages.NonPositive)
            : 1;
    }

    private void EnsureNotEmpty()
    {
        if (_list.Count == 0)
        {
            throw new InvalidOperationException(WeightMessages.Empty);
        }
    }

    private void Recalculate()
    {
        var count = _weights.Count;
        if (_scaled.Length < count)
        {
            var capacity = FPMath.Max(count, _scaled.Length * 2);
            _probabilities = new int[capacity];
            _alias = new int[capacity];
            _scaled = new int[capacity];
            _small = new int[capacity];
            _large = new int[capacity];
        }

        var summary = AliasTable.Build(
            CollectionsMarshal.AsSpan(_weights),
            _probabilities.AsSpan(0, count),
            _alias.AsSpan(0, count),
            _scaled.AsSpan(0, count),
            _small.AsSpan(0, count),
            _large.AsSpan(0, count));
        _totalWeight = summary.TotalWeight;
        _minWeight = summary.MinWeight;
        _maxWeight = summary.MaxWeight;
        _areAllProbabilitiesIdentical = summary.AllWeightsEqual;
    }
}
