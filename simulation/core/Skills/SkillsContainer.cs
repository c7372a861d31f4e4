using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The skills of a car in slot order, filled when the car is spawned.</summary>
public struct SkillsContainer : IComponent
{
    public SkillList Skills;

    /// <summary>The index of the first running skill in list order, or −1.</summary>
    public readonly int IndexOfActiveSkill()
    {
        for (int i = 0; i < Skills.Count; i++)
        {
            if (Skills.Get(i).IsActive) return i;
        }
        return -1;
    }

    public readonly bool TryGetCurrentActiveSkill(Frame f, out Skill skill)
    {
        int index = IndexOfActiveSkill();
        skill = index < 0 ? default : Skills.Get(index);
        return index >= 0;
    }

    /// <summary>The first skill of the type.</summary>
    public readonly bool TryGetSkill(Frame f, SkillType skillType, out Skill skill)
    {
        for (int i = 0; i < Skills.Count; i++)
        {
            if (Skills.Get(i).SkillType != skillType) continue;
            skill = Skills.Get(i);
            return true;
        }
        skill = default;
        return false;
    }
}

/// <summary>A list of at most <see cref="Capacity"/> skills stored inline.</summary>
public struct SkillList
{
    public const int Capacity = 4;

    private SkillBuffer _items;
    private int _count;

    public readonly int Count => _count;

    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public ref Skill this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The car has {_count} skills.");
            return ref _items[index];
        }
    }

    public readonly Skill Get(int index) => (uint)index < (uint)_count
        ? _items[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The car has {_count} skills.");

    public void Add(in Skill skill)
    {
        if (_count == Capacity) throw new InvalidOperationException($"A car carries at most {Capacity} skills.");
        _items[_count++] = skill;
    }

    [InlineArray(Capacity)]
    private struct SkillBuffer
    {
        private Skill _element;
    }
}
