namespace Lockstep;

public sealed partial class Frame
{
    private StateHasher? _hasher;

    internal void InitGenerator(int seed) => _rng = new RNGSession(seed);

    private Span<byte> GeneratorBytes =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref _rng, 1));

    /// <summary><see cref="CopyFrom"/> from a frame that is likely out of the cache (a snapshot or a history slot
    /// a rollback starts from): its storages' loads are started together first, rather than one after the other
    /// as each copy reaches them. A copy from a frame in the cache is cheaper without.</summary>
    public void CopyFromCold(Frame other)
    {
        CacheLines.PrefetchEach(other._storages);
        for (int i = 0; i < other._storages.Length; i++) other._storages[i].Prefetch(other._entities.HighWater);
        CopyFrom(other);
    }

    /// <summary>Starts loading the whole state into the caches, the loads together, for a frame that is likely
    /// out of them (a server's room about to simulate after its lane stepped other rooms). Changes nothing.</summary>
    public void Prefetch()
    {
        CacheLines.Prefetch(_storages, _storages.Length);
        CacheLines.Prefetch(_globals, _globals.Length);
        _entities.Prefetch();
        // The storages' and blocks' own lines first, all of them, so the calls below wait for them together.
        CacheLines.PrefetchEach(_storages);
        CacheLines.PrefetchEach(_globals);
        int highWater = _entities.HighWater;
        for (int i = 0; i < _storages.Length; i++) _storages[i].Prefetch(highWater);
        for (int i = 0; i < _globals.Length; i++) _globals[i].Prefetch();
        CacheLines.Prefetch(_inputs, _inputs.Length);
        CacheLines.Prefetch(_systemsEnabled, _systemsEnabled.Length);
    }

    /// <summary>Makes this frame an exact copy of <paramref name="other"/> (same session).</summary>
    public void CopyFrom(Frame other)
    {
        if (other.Context != Context) throw new InvalidOperationException("Frames of different sessions.");
        Number = other.Number;
        IsVerified = other.IsVerified;
        _rng = other._rng;
        _map = other._map;
        _statics = other._statics;
        _connected = other._connected;
        int previousHighWater = _entities.HighWater;
        _entities.CopyFrom(other._entities);
        int highWater = _entities.HighWater;
        int capacity = _entities.Capacity;
        for (int i = 0; i < _storages.Length; i++) _storages[i].CopyFrom(other._storages[i], highWater, previousHighWater, capacity);
        for (int i = 0; i < _globals.Length; i++) _globals[i].CopyFrom(other._globals[i]);
        Array.Copy(other._inputs, _inputs, _inputs.Length);
        Array.Copy(other._systemsEnabled, _systemsEnabled, _systemsEnabled.Length);
    }

    /// <summary>A 64-bit checksum of the whole state; equal on every peer for the same tick.</summary>
    public ulong CalculateChecksum()
    {
        var hasher = _hasher ??= new StateHasher(Context.Components.Types.Count);
        hasher.Reset();
        HashHeader(hasher);
        _entities.Hash(hasher);
        foreach (var storage in _storages) storage.Hash(hasher);
        foreach (var block in _globals) block.Hash(hasher);
        HashInputs(hasher);
        HashSystems(hasher);
        return hasher.Finish();
    }

    /// <summary>One checksum per part of the state (header, entity table, each component storage, each
    /// globals block, inputs, enabled systems) over the bytes the frame checksum covers; for desync
    /// reports, which name the parts that differ.</summary>
    public IReadOnlyList<FrameStatePart> PartChecksums()
    {
        var hasher = _hasher ??= new StateHasher(Context.Components.Types.Count);
        var parts = new List<FrameStatePart>(_storages.Length + _globals.Length + 4);
        ulong Part(Action<StateHasher> hash)
        {
            hasher.Reset();
            hash(hasher);
            return hasher.Finish();
        }
        parts.Add(new(FrameStatePartKind.Header, "Frame", 0, Part(HashHeader)));
        parts.Add(new(FrameStatePartKind.Entities, "Entities", 0, Part(_entities.Hash)));
        foreach (var storage in _storages)
            parts.Add(new(FrameStatePartKind.Storage, storage.ComponentType.FullName!, storage.ElementSize, Part(storage.Hash)));
        foreach (var block in _globals)
            parts.Add(new(FrameStatePartKind.Globals, block.BlockType.FullName!, block.Size, Part(block.Hash)));
        parts.Add(new(FrameStatePartKind.Inputs, "Inputs", System.Runtime.CompilerServices.Unsafe.SizeOf<PlayerInput>(), Part(HashInputs)));
        parts.Add(new(FrameStatePartKind.Systems, "Systems", 0, Part(HashSystems)));
        return parts;
    }

    private void HashHeader(StateHasher hasher)
    {
        hasher.Add(Number);
        hasher.AddBytes(GeneratorBytes);
        hasher.Add(_map.Id);
        hasher.Add(_connected);
    }

    private void HashInputs(StateHasher hasher) => hasher.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_inputs.AsSpan()));

    /// <summary>The enabled flags of the systems before the watchers, in as many words as they take.</summary>
    private void HashSystems(StateHasher hasher)
    {
        int count = Context.ChecksummedSystemCount;
        if (count == Context.Systems.Count)
        {
            hasher.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_systemsEnabled.AsSpan()));
            return;
        }
        int words = (count + 63) / 64;
        int partial = count & 63;
        Span<ulong> flags = stackalloc ulong[words];
        _systemsEnabled.AsSpan(0, words).CopyTo(flags);
        if (partial != 0) flags[words - 1] &= (1UL << partial) - 1;
        hasher.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(flags));
    }

    /// <summary>Writes the whole state, for a late joiner or a desync report.</summary>
    public void Serialize(StateWriter writer)
    {
        writer.Write(Number);
        writer.WriteBytes(GeneratorBytes);
        writer.Write(_map.Id);
        writer.Write(_connected);
        _entities.Write(writer);
        writer.Write(_storages.Length);
        foreach (var storage in _storages) storage.Write(writer);
        writer.Write(_globals.Length);
        foreach (var block in _globals) block.Write(writer);
        writer.WriteBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_inputs.AsSpan()));
        writer.WriteBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_systemsEnabled.AsSpan()));
    }

    /// <summary>Replaces the state with a serialized one of the same session set-up; malformed data
    /// raises <see cref="InvalidDataException"/>.</summary>
    public void Deserialize(StateReader reader)
    {
        Number = reader.ReadInt32();
        reader.ReadBytes(GeneratorBytes);
        _map = new AssetRef(reader.ReadInt64());
        try
        {
            _statics = Context.StaticsOf(_map);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        _connected = reader.ReadInt32();
        _entities.Read(reader);
        foreach (var storage in _storages) storage.EnsureEntityCapacity(_entities.Capacity);
        if (reader.ReadInt32() != _storages.Length) throw new InvalidDataException("Component set differs.");
        foreach (var storage in _storages) storage.Read(reader, _entities.HighWater);
        if (reader.ReadInt32() != _globals.Length) throw new InvalidDataException("Globals differ.");
        foreach (var block in _globals) block.Read(reader);
        reader.ReadBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_inputs.AsSpan()));
        reader.ReadBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_systemsEnabled.AsSpan()));
    }
}
