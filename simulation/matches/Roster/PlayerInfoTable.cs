using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// The roster: at most one <see cref="PlayerInfo"/> per player slot, kept in frame state. It is
/// always visited in ascending slot order.
/// </summary>
public struct PlayerInfoTable
{
    private Records _records;
    private int _present;

    public readonly int Count => BitOperations.PopCount((uint)_present);

    public readonly bool Contains(PlayerRef player) => player.IsValid && (_present & (1 << player.Slot)) != 0;

    /// <summary>The player's record; a player without one is an error.</summary>
    [UnscopedRef]
    public ref PlayerInfo this[PlayerRef player]
    {
        get
        {
            if (!Contains(player)) throw new InvalidOperationException($"{player} has no roster record.");
            return ref _records[player.Slot];
        }
    }

    public readonly bool TryGet(PlayerRef player, out PlayerInfo info)
    {
        if (Contains(player))
        {
            info = _records[player.Slot];
            return true;
        }
        info = default;
        return false;
    }

    /// <summary>Adds a record under its own slot; a slot that has one is an error.</summary>
    public void Add(in PlayerInfo info)
    {
        if (!info.PlayerRef.IsValid) throw new ArgumentException("A roster record names its player.", nameof(info));
        if (Contains(info.PlayerRef)) throw new ArgumentException($"{info.PlayerRef} already has a roster record.", nameof(info));
        _records[info.PlayerRef.Slot] = info;
        _present |= 1 << info.PlayerRef.Slot;
    }

    public bool Remove(PlayerRef player)
    {
        if (!Contains(player)) return false;
        _records[player.Slot] = default;
        _present &= ~(1 << player.Slot);
        return true;
    }

    public void Clear() => this = default;

    /// <summary>The records in ascending slot order, by reference.</summary>
    [UnscopedRef]
    public Enumerator GetEnumerator() => new(ref this);

    public ref struct Enumerator
    {
        private readonly ref PlayerInfoTable _table;
        private int _slot;

        internal Enumerator(ref PlayerInfoTable table)
        {
            _table = ref table;
            _slot = -1;
        }

        public readonly ref PlayerInfo Current => ref _table._records[_slot];

        public bool MoveNext()
        {
            while (++_slot < PlayerRef.MaxSlots)
            {
                if ((_table._present & (1 << _slot)) != 0) return true;
            }
            return false;
        }
    }

    [InlineArray(PlayerRef.MaxSlots)]
    private struct Records
    {
        private PlayerInfo _element;
    }
}
