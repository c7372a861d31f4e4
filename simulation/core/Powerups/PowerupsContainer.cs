using System.Runtime.CompilerServices;

namespace Simulation;

/// <summary>The running powerups of a car, in the order they started; several may run at once, even of one spec.</summary>
public struct PowerupsContainer : Lockstep.IComponent
{
    public PowerupList Powerups;
}

/// <summary>A list of at most <see cref="Capacity"/> powerups stored inline.</summary>
public struct PowerupList
{
    public const int Capacity = 8;

    private PowerupBuffer _items;
    private int _count;

    public readonly int Count => _count;

    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public ref Powerup this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The car runs {_count} powerups.");
            return ref _items[index];
        }
    }

    public readonly Powerup Get(int index) => (uint)index < (uint)_count
        ? _items[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The car runs {_count} powerups.");

    public void Add(in Powerup powerup)
    {
        if (_count == Capacity) throw new InvalidOperationException($"A car runs at most {Capacity} powerups at once.");
        _items[_count++] = powerup;
    }

    /// <summary>Removes the record, keeping the order of the others.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The car runs {_count} powerups.");
        for (int i = index; i < _count - 1; i++) _items[i] = _items[i + 1];
        _items[--_count] = default;
    }

    public void Clear()
    {
        _items = default;
        _count = 0;
    }

    [InlineArray(Capacity)]
    private struct PowerupBuffer
    {
        private Powerup _element;
    }
}
