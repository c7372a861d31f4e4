/*
 * Hands out and takes back the entity slots of one frame. Create reuses the most recently freed
 * slot, or else raises the high water, and steps the slot's version so that handles to its former
 * occupant fail Exists. Copying, hashing and serializing cover only the slots below the high water
 * and the filled part of the free list, which relies on versions and alive flags above it being
 * zero.
 */
namespace Lockstep;

/// <summary>Entity slots of a frame: versions, alive flags and a LIFO free list, so slot reuse is
/// the same on every peer.</summary>
internal sealed class EntityTable
{
    private int[] _versions;
    private byte[] _alive;
    /// <summary>
    /// A stack: only the first _freeCount entries count, and leftovers beyond them are neither
    /// copied nor hashed.
    /// </summary>
    private int[] _free;
    private int _freeCount;

    public EntityTable(int capacity)
    {
        _versions = new int[capacity];
        _alive = new byte[capacity];
        _free = new int[capacity];
    }

    public int Capacity => _versions.Length;

    /// <summary>Slots ever used; every slot at or above it is unused.</summary>
    public int HighWater { get; private set; }

    public int AliveCount { get; private set; }

    /// <summary>Starts loading the used slots into the caches (see <see cref="CacheLines"/>).</summary>
    public void Prefetch()
    {
        CacheLines.Prefetch(this);
        CacheLines.Prefetch(_versions, HighWater);
        CacheLines.Prefetch(_alive, HighWater);
        CacheLines.Prefetch(_free, _freeCount);
    }

    /// <summary>
    /// The unsigned comparison also rejects negative indexes. The alive flag is needed because a
    /// destroyed slot keeps its version until it is reused.
    /// </summary>
    public bool Exists(EntityRef e) =>
        e.Version != 0 && (uint)e.Index < (uint)HighWater && _alive[e.Index] != 0 && _versions[e.Index] == e.Version;

    public bool IsAlive(int index) => (uint)index < (uint)HighWater && _alive[index] != 0;

    /// <summary>
    /// Checks nothing: a dead slot yields a handle with its last version, which Exists rejects.
    /// </summary>
    public EntityRef RefAt(int index) => new(index, _versions[index]);

    /// <summary>Takes a slot; returns true when the table had to grow.</summary>
    public bool Create(out EntityRef entity)
    {
        bool grew = false;
        int index;
        if (_freeCount > 0)
        {
            index = _free[--_freeCount];
        }
        else
        {
            if (HighWater == _versions.Length)
            {
                int capacity = _versions.Length * 2;
                Array.Resize(ref _versions, capacity);
                Array.Resize(ref _alive, capacity);
                Array.Resize(ref _free, capacity);
                // Component storages index their sparse arrays by slot and Set does not enlarge
                // them, so the caller must learn of the growth.
                grew = true;
            }
            index = HighWater++;
        }

        // A fresh slot goes from 0 to 1, and its next use gets 2. Past int.MaxValue the sum wraps
        // negative and restarts at 1, which keeps 0 for the empty handle.
        int version = _versions[index] + 1;
        if (version <= 0) version = 1;
        _versions[index] = version;
        _alive[index] = 1;
        AliveCount++;
        entity = new EntityRef(index, version);
        return grew;
    }

    /// <summary>
    /// The handle must be alive, as nothing is checked: freeing a slot twice would list it twice
    /// and give it to two entities.
    /// </summary>
    public void Destroy(EntityRef e)
    {
        _alive[e.Index] = 0;
        _free[_freeCount++] = e.Index;
        AliveCount--;
    }

    public void CopyFrom(EntityTable other)
    {
        if (_versions.Length < other._versions.Length)
        {
            Array.Resize(ref _versions, other._versions.Length);
            Array.Resize(ref _alive, other._versions.Length);
            Array.Resize(ref _free, other._versions.Length);
        }
        int highWater = other.HighWater;
        other._versions.AsSpan(0, highWater).CopyTo(_versions);
        other._alive.AsSpan(0, highWater).CopyTo(_alive);
        // With 10 slots used here and 6 in the source, slots 6 to 9 are zeroed; otherwise Create
        // would continue from their old versions and differ from the source.
        if (HighWater > highWater)
        {
            _versions.AsSpan(highWater, HighWater - highWater).Clear();
            _alive.AsSpan(highWater, HighWater - highWater).Clear();
        }
        other._free.AsSpan(0, other._freeCount).CopyTo(_free);
        _freeCount = other._freeCount;
        HighWater = other.HighWater;
        AliveCount = other.AliveCount;
    }

    public void Hash(StateHasher hasher)
    {
        hasher.Add(HighWater);
        hasher.Add(_freeCount);
        hasher.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_versions.AsSpan(0, HighWater)));
        hasher.AddBytes(_alive.AsSpan(0, HighWater));
        // The order of free slots counts too, since it decides which index the next Create
        // returns.
        hasher.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_free.AsSpan(0, _freeCount)));
    }

    public void Write(StateWriter writer)
    {
        writer.Write(HighWater);
        writer.Write(_freeCount);
        writer.WriteBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_versions.AsSpan(0, HighWater)));
        writer.WriteBytes(_alive.AsSpan(0, HighWater));
        writer.WriteBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_free.AsSpan(0, _freeCount)));
    }

    public void Read(StateReader reader)
    {
        int highWater = reader.ReadInt32();
        int freeCount = reader.ReadInt32();
        // Checked before the counts size any array or span; the high water may be at most
        // 1,048,576.
        if (highWater < 0 || freeCount < 0 || freeCount > highWater || highWater > 1 << 20)
            throw new InvalidDataException("Bad entity table.");
        if (_versions.Length < highWater)
        {
            _versions = new int[highWater];
            _alive = new byte[highWater];
            _free = new int[highWater];
        }
        else
        {
            // As new: every slot the data leaves out is unused.
            Array.Clear(_versions);
            Array.Clear(_alive);
            Array.Clear(_free);
        }
        reader.ReadBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_versions.AsSpan(0, highWater)));
        reader.ReadBytes(_alive.AsSpan(0, highWater));
        reader.ReadBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_free.AsSpan(0, freeCount)));
        HighWater = highWater;
        _freeCount = freeCount;
        // The alive count is not in the data, so it is recounted from the flags.
        int alive = 0;
        for (int i = 0; i < highWater; i++) if (_alive[i] != 0) alive++;
        AliveCount = alive;
    }
}
