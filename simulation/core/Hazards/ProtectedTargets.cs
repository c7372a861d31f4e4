using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>A set of at most <see cref="Capacity"/> entities stored inline, in insertion order.</summary>
public struct ProtectedTargets
{
    public const int Capacity = 32;

    private Buffer _items;
    private int _count;

    public readonly int Count => _count;

    public readonly EntityRef this[int index] => (uint)index < (uint)_count
        ? _items[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The set holds {_count} entities.");

    public readonly bool Contains(EntityRef entity) => IndexOf(entity) >= 0;

    /// <summary>Inserts the entity; false when it is already in the set or the set is full.</summary>
    public bool Add(EntityRef entity)
    {
        if (_count == Capacity || Contains(entity)) return false;
        _items[_count++] = entity;
        return true;
    }

    /// <summary>Takes the entity out; false when it was not in the set.</summary>
    public bool Remove(EntityRef entity)
    {
        int index = IndexOf(entity);
        if (index < 0) return false;
        for (int i = index; i < _count - 1; i++) _items[i] = _items[i + 1];
        _items[--_count] = default;
        return true;
    }

    public void Clear()
    {
        _items = default;
        _count = 0;
    }

    private readonly int IndexOf(EntityRef entity)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] == entity) return i;
        }
        return -1;
    }

    [InlineArray(Capacity)]
    private struct Buffer
    {
        private EntityRef _element;
    }
}
