namespace Bramlock.Client.Input.InputAccumulation;

/// <summary>
/// A ring of timed samples, at most one per engine frame, averaged over a time window: samples are summed
/// newest first while they fit into the window, the first one that does not fit counts with the fraction
/// that does, and the sum is scaled from the window to the asked span.
/// </summary>
public abstract class SmoothValue<T>
{
    private readonly SmoothItem<T>[] _items;
    private int _index;

    protected SmoothValue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _items = new SmoothItem<T>[capacity];
    }

    public int Capacity => _items.Length;

    /// <summary>Stores a sample; a second one in the same frame replaces the first.</summary>
    public void AddValue(int frame, double size, T value)
    {
        if (size <= 0)
            throw new ArgumentException("A sample needs a positive time span.", nameof(size));
        if (_items[_index].Frame != frame)
        {
            _index = (_index + 1) % _items.Length;
            _items[_index].Frame = frame;
        }
        _items[_index].Size = size;
        _items[_index].Value = value;
    }

    /// <summary>The samples of the last <paramref name="window"/> seconds, scaled to a span of <paramref name="size"/>; the newest sample without a window.</summary>
    public T CalculateSmoothValue(double window, double size)
    {
        if (window <= 0)
            return _items[_index].Frame == 0 ? GetDefaultValue() : _items[_index].Value;

        var sum = GetDefaultValue();
        var remaining = window;
        var added = false;
        for (var step = 0; step < _items.Length; step++)
        {
            ref var item = ref _items[(_index - step + _items.Length) % _items.Length];
            if (item.Frame == 0)
                continue;
            if (item.Size <= remaining)
            {
                sum = AccumulateValue(sum, item.Value, 1.0);
                remaining -= item.Size;
                added = true;
                continue;
            }
            sum = AccumulateValue(sum, item.Value, remaining / item.Size);
            return GetSmoothValue(sum, size / window);
        }
        return added ? GetSmoothValue(sum, size / (window - remaining)) : GetDefaultValue();
    }

    /// <summary>Empties every sample.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _index = 0;
    }

    protected ref SmoothItem<T> ItemAt(int index) => ref _items[index];

    protected abstract T GetDefaultValue();

    protected abstract T AccumulateValue(T accumulated, T value, double scale);

    protected abstract T GetSmoothValue(T accumulated, double scale);
}
