/*
 * Keeps items and weights in two parallel lists and derives from them a threshold and an alias for
 * each index, which both Next overloads read. The mutators pass new weights through FixWeight,
 * change the lists and end in Recalculate, so the table, the total and the extremes match the
 * weights before the next draw. A draw picks an index evenly, then a roll below the total chooses
 * between that index's item and its alias. Duplicates are allowed, and the methods that take an
 * item act on the first equal one.
 */
using System.Collections;
using System.Text;
using Lockstep;

namespace Drovemark;

/// <summary>How a list treats a weight below 1.</summary>
public enum WeightErrorHandlingType
{
    /// <summary>
    /// Stores a weight of 0 or less as 1.
    /// </summary>
    SetWeightToOne = 0,
    /// <summary>
    /// Throws ArgumentException when a weight is inserted or changed too, not just on Add.
    /// </summary>
    ThrowExceptionOnAdd = 1,
}

/// <summary>An item and its weight, for handing several items to a list at once.</summary>
public readonly record struct WeightedListItem<T>(T Item, int Weight);

/// <summary>
/// Weighted random choice in constant time through an integer alias table (Vose's form, exact integer
/// arithmetic), rebuilt after every change. A draw takes an index, then, unless all weights are equal, a
/// weight, in that order. Not synchronised.
/// </summary>
public sealed class WeightedList<T> : IEnumerable<T>
{
    private readonly List<T> _list = new();
    /// <summary>
    /// The weight at an index belongs to the item at the same index of _list, so both lists must
    /// change together.
    /// </summary>
    private readonly List<int> _weights = new();
    /// <summary>
    /// For each index, the roll below which its own item is drawn, on a scale of 0 to _totalWeight;
    /// all zeros while the weights are equal.
    /// </summary>
    private readonly List<int> _probabilities = new();
    /// <summary>
    /// The index drawn instead when the roll reaches the threshold.
    /// </summary>
    private readonly List<int> _alias = new();
    private int _totalWeight;
    private bool _areAllProbabilitiesIdentical = true;
    private int _minWeight;
    private int _maxWeight;

    public WeightedList(WeightErrorHandlingType badWeightErrorHandling)
    {
        BadWeightErrorHandling = badWeightErrorHandling;
    }

    public WeightedList(IEnumerable<WeightedListItem<T>> items, WeightErrorHandlingType badWeightErrorHandling)
        : this(badWeightErrorHandling)
    {
        Add(items);
    }

    public WeightErrorHandlingType BadWeightErrorHandling { get; }

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    /// <summary>
    /// A live view, not a copy: later changes to the list show through it.
    /// </summary>
    public IReadOnlyList<T> Items => _list;

    public int TotalWeight => _totalWeight;

    public int MinWeight => _minWeight;

    public int MaxWeight => _maxWeight;

    /// <summary>Draws with the session's deterministic generator.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public T Next(ref RNGSession random)
    {
        if (_list.Count == 0) throw new InvalidOperationException("The list is empty");
        int index = random.Next(0, _list.Count);
        // Equal weights leave the table unfilled, so without this return each draw would fall
        // through to alias 0, the first item.
        if (_areAllProbabilitiesIdentical) return _list[index];
        int roll = random.Next(0, _totalWeight);
        return roll < _probabilities[index] ? _list[index] : _list[_alias[index]];
    }

    /// <summary>Draws with an ordinary generator; never inside the simulation.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public T Next(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (_list.Count == 0) throw new InvalidOperationException("The list is empty");
        int index = random.Next(_list.Count);
        if (_areAllProbabilitiesIdentical) return _list[index];
        int roll = random.Next(_totalWeight);
        return roll < _probabilities[index] ? _list[index] : _list[_alias[index]];
    }

    public void Add(T item, int weight)
    {
        // Checked before either list changes, so a rejected weight leaves them aligned.
        int fixedWeight = FixWeight(weight);
        _list.Add(item);
        _weights.Add(fixedWeight);
        Recalculate();
    }

    /// <summary>Adds in order and rebuilds once; a rejected weight stops the addition, keeping the items added before it.</summary>
    public void Add(IEnumerable<WeightedListItem<T>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        try
        {
            foreach (var item in items)
            {
                int fixedWeight = FixWeight(item.Weight);
                _list.Add(item.Item);
                _weights.Add(fixedWeight);
            }
        }
        finally
        {
            // Runs even when the loop throws; otherwise the items already added would have no
            // entry in the table, and a draw could index past its end.
            Recalculate();
        }
    }

    public void Insert(int index, T item, int weight)
    {
        int fixedWeight = FixWeight(weight);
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

    /// <summary>
    /// A missing item gives index -1, so RemoveAt throws ArgumentOutOfRangeException before either
    /// list changes.
    /// </summary>
    public void Remove(T item) => RemoveAt(IndexOf(item));

    public void Clear()
    {
        _list.Clear();
        _weights.Clear();
        Recalculate();
    }

    public bool Contains(T item) => _list.Contains(item);

    public int IndexOf(T item) => _list.IndexOf(item);

    public int GetWeightOf(T item) => _weights[IndexOf(item)];

    public int GetWeightAtIndex(int index) => _weights[index];

    public void SetWeight(T item, int weight) => SetWeightAtIndex(IndexOf(item), weight);

    public void SetWeightAtIndex(int index, int weight)
    {
        int fixedWeight = FixWeight(weight);
        _weights[index] = fixedWeight;
        Recalculate();
    }

    public void SetWeightOfAll(int weight)
    {
        // Checked ahead of the loop so that a bad weight is rejected even when the list is empty.
        if (BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd && weight <= 0)
            throw new ArgumentException("Weight cannot be non-positive.", nameof(weight));
        for (int i = 0; i < _weights.Count; i++) _weights[i] = FixWeight(weight);
        Recalculate();
    }

    public void AddWeightToAll(int weight)
    {
        // Testing the smallest weight rejects the change before any weight has been altered.
        if (BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd && weight + _minWeight <= 0)
            throw new ArgumentException(
                string.Format("Subtracting {0} from all items would set weight to non-positive for at least one element.", -weight),
                nameof(weight));
        // When bad weights are set to 1, subtracting and adding back may not restore a weight: 3
        // less 5 becomes 1, and adding 5 then gives 6.
        for (int i = 0; i < _weights.Count; i++) _weights[i] = FixWeight(_weights[i] + weight);
        Recalculate();
    }

    public void SubtractWeightFromAll(int weight) => AddWeightToAll(-weight);

    public IEnumerator<T> GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("WeightedList<").Append(typeof(T).Name).Append(">: TotalWeight:").Append(_totalWeight)
            .Append(", Min:").Append(_minWeight).Append(", Max:").Append(_maxWeight)
            .Append(", Count:").Append(_list.Count).Append(", {");
        for (int i = 0; i < _list.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(_list[i]).Append(':').Append(_weights[i]);
        }
        return text.Append('}').ToString();
    }

    private int FixWeight(int weight)
    {
        if (BadWeightErrorHandling == WeightErrorHandlingType.ThrowExceptionOnAdd)
        {
            if (weight <= 0) throw new ArgumentException("Weight cannot be non-positive", nameof(weight));
            return weight;
        }
        return weight < 1 ? 1 : weight;
    }

    /// <summary>
    /// Rebuilds the table from the weights. Weights 1 and 3 have total 4 and scale to 2 and 6:
    /// index 0 gets threshold 2 and alias 1, and index 1 drops to 6 + 2 - 4 = 4, a full share. Item
    /// 0 is then drawn with chance 1/2 × 2/4 = 1/4, item 1 with 3/4.
    /// </summary>
    private void Recalculate()
    {
        _totalWeight = 0;
        _minWeight = 0;
        _maxWeight = 0;
        _areAllProbabilitiesIdentical = false;
        _alias.Clear();
        _probabilities.Clear();
        int n = _list.Count;
        var scaled = new List<int>(n);
        var small = new List<int>(n);
        var large = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            int w = _weights[i];
            if (i == 0)
            {
                _minWeight = w;
                _maxWeight = w;
            }
            _minWeight = w < _minWeight ? w : _minWeight;
            _maxWeight = w > _maxWeight ? w : _maxWeight;
            _totalWeight += w;
            // Multiplying by n makes the average scaled weight equal _totalWeight, so shares
            // compare exactly without division.
            scaled.Add(w * n);
            _alias.Add(0);
            _probabilities.Add(0);
        }

        // Also true for an empty list, where both are 0, and for a single item.
        if (_minWeight == _maxWeight)
        {
            _areAllProbabilitiesIdentical = true;
            return;
        }

        for (int i = 0; i < n; i++)
        {
            if (scaled[i] < _totalWeight) small.Add(i);
            else large.Add(i);
        }

        while (small.Count > 0 && large.Count > 0)
        {
            int l = small[^1];
            small.RemoveAt(small.Count - 1);
            int g = large[^1];
            large.RemoveAt(large.Count - 1);
            _probabilities[l] = scaled[l];
            _alias[l] = g;
            // Index g fills the gap that l leaves below _totalWeight; what g has left decides
            // which list it joins next.
            scaled[g] = scaled[g] + scaled[l] - _totalWeight;
            if (scaled[g] < _totalWeight) small.Add(g);
            else large.Add(g);
        }

        while (large.Count > 0)
        {
            int g = large[^1];
            large.RemoveAt(large.Count - 1);
            // A roll is below _totalWeight, so a full index yields its own item and its alias of 0
            // goes unused.
            _probabilities[g] = _totalWeight;
        }
    }
}
