using System.Numerics;
using Lockstep;

namespace Simulation;

/// <summary>A set of player slots held inline in frame state (one bit per slot).</summary>
public struct PlayerSet
{
    private int _bits;

    public readonly int Count => BitOperations.PopCount((uint)_bits);

    public readonly bool Contains(PlayerRef player) => player.IsValid && (_bits & (1 << player.Slot)) != 0;

    /// <summary>Adds the player; false when it was there already.</summary>
    public bool Add(PlayerRef player)
    {
        if (!player.IsValid || Contains(player)) return false;
        _bits |= 1 << player.Slot;
        return true;
    }

    /// <summary>Removes the player; false when it was not there.</summary>
    public bool Remove(PlayerRef player)
    {
        if (!Contains(player)) return false;
        _bits &= ~(1 << player.Slot);
        return true;
    }

    public void Clear() => _bits = 0;
}
