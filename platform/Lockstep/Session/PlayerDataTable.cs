namespace Lockstep;

/// <summary>The player data of each slot with the tick it took effect, so a frame sees exactly the
/// data that had arrived by its tick (rollback and re-simulation included).</summary>
public sealed class PlayerDataTable
{
    private readonly List<(int Tick, RuntimePlayerBase Data)>[] _slots;

    public PlayerDataTable()
    {
        _slots = new List<(int, RuntimePlayerBase)>[PlayerRef.MaxPlayers];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new();
    }

    public RuntimePlayerBase? Get(PlayerRef player, int frameNumber)
    {
        if (!player.IsValid || player.Slot >= PlayerRef.MaxPlayers) return null;
        var entries = _slots[player.Slot];
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Tick <= frameNumber) return entries[i].Data;
        }
        return null;
    }

    /// <summary>Whether any data for the slot arrived by <paramref name="frameNumber"/>.</summary>
    public bool Has(PlayerRef player, int frameNumber) => Get(player, frameNumber) != null;

    /// <summary>True when no data was ever set for the slot.</summary>
    public bool IsFree(int slot) => _slots[slot].Count == 0;

    /// <summary>The entry of the slot in effect at <paramref name="frameNumber"/>, with its tick.</summary>
    internal bool TryGetLatest(int slot, int frameNumber, out int tick, out RuntimePlayerBase? data)
    {
        var entries = _slots[slot];
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Tick > frameNumber) continue;
            (tick, data) = entries[i];
            return true;
        }
        tick = 0;
        data = null;
        return false;
    }

    internal void Clear()
    {
        foreach (var entries in _slots) entries.Clear();
    }

    internal void Set(PlayerRef player, int tick, RuntimePlayerBase data)
    {
        var entries = _slots[player.Slot];
        // Entries are in tick order: those at or after the tick are the last ones.
        int keep = entries.Count;
        while (keep > 0 && entries[keep - 1].Tick >= tick) keep--;
        entries.RemoveRange(keep, entries.Count - keep);
        entries.Add((tick, data));
    }
}
