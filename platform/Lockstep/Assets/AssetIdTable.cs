using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The assets of a database by id, for the lookups every tick makes: open addressing with linear probing over one
/// array of ids and assets side by side, at most half full, so a lookup mostly reads a single slot. Id 0 (an unset
/// reference) is never stored and marks an empty slot. Filled while the database loads; any thread reads it after.
/// </summary>
internal sealed class AssetIdTable
{
    private const ulong Spread = 0x9E3779B97F4A7C15UL;

    private Slot[] _slots = new Slot[16];

    public int Count { get; private set; }

    /// <summary>Adds the asset under its id; false when the id is taken.</summary>
    public bool TryAdd(long id, AssetObject asset)
    {
        if (id == 0) throw new ArgumentException("Asset id 0 stands for no asset.", nameof(id));
        if (Find(id) != null) return false;
        if ((Count + 1) * 2 > _slots.Length) Grow();
        Insert(_slots, id, asset);
        Count++;
        return true;
    }

    /// <summary>The asset with the id; null when there is none (always for id 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public AssetObject? Find(long id)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        for (int i = Home(id, mask); ; i = (i + 1) & mask)
        {
            ref readonly var slot = ref slots[i];
            if (slot.Id == id) return slot.Asset;
            if (slot.Id == 0) return null;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Home(long id, int mask) => (int)(((ulong)id * Spread) >> 32) & mask;

    private static void Insert(Slot[] slots, long id, AssetObject asset)
    {
        int mask = slots.Length - 1;
        int i = Home(id, mask);
        while (slots[i].Id != 0) i = (i + 1) & mask;
        slots[i] = new Slot(id, asset);
    }

    private void Grow()
    {
        var grown = new Slot[_slots.Length * 2];
        foreach (var slot in _slots)
        {
            if (slot.Id != 0) Insert(grown, slot.Id, slot.Asset!);
        }
        Volatile.Write(ref _slots, grown);
    }

    private readonly record struct Slot(long Id, AssetObject? Asset);
}
