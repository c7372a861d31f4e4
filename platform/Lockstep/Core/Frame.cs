using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// One tick of simulation state: entities with their components, the globals, the 12 player input
/// records, the session generator, the enabled systems and the frame number. Everything here is
/// unmanaged data in arrays, so copying a frame is a block copy and rollback restores all of it.
/// Session-wide read-only data (assets, configuration, player data, systems) lives in the
/// <see cref="SessionContext"/> that every frame of the session shares.
/// </summary>
public sealed partial class Frame
{
    private readonly EntityTable _entities;
    private readonly ComponentStorageBase[] _storages;
    private readonly StateBlockBase[] _globals;
    private readonly PlayerInput[] _inputs = new PlayerInput[PlayerRef.MaxPlayers];
    private readonly ulong[] _systemsEnabled;
    private RNGSession _rng;
    private AssetRef _map;
    private int _connected;

    internal Frame(SessionContext context)
    {
        Context = context;
        _entities = new EntityTable(context.EntityCapacity);
        _storages = context.Components.CreateStorages(context.EntityCapacity);
        _globals = context.Globals.CreateBlocks();
        _systemsEnabled = new ulong[(context.Systems.Count + 63) / 64];
    }

    public SessionContext Context { get; }

    /// <summary>The tick this frame holds; 0 is the state before the first tick.</summary>
    public int Number { get; internal set; }

    /// <summary>True once the frame rests on confirmed input of every player.</summary>
    public bool IsVerified { get; internal set; }

    public bool IsPredicted => !IsVerified;

    public FP DeltaTime => Context.DeltaTime;
    public int TickRate => Context.TickRate;

    public ref RNGSession RNG => ref _rng;

    public int EntityCount => _entities.AliveCount;

    // ---- entities ----

    public EntityRef Create()
    {
        if (_entities.Create(out var entity))
        {
            foreach (var storage in _storages) storage.EnsureEntityCapacity(_entities.Capacity);
        }
        return entity;
    }

    /// <summary>Creates an entity and adds the prototype's components in their listed order, then lets
    /// each <see cref="IPrototypeCreated"/> component finish its set-up.</summary>
    public EntityRef Create(EntityPrototype prototype)
    {
        var entity = Create();
        foreach (var component in prototype.Components)
        {
            int position = Context.Components.PositionOf(component.GetType());
            if (position < 0)
                throw new InvalidOperationException($"Prototype {prototype.Path} holds an unregistered component {component.GetType().Name}.");
            _storages[position].AddBoxed(entity.Index, component);
        }
        foreach (var component in prototype.Components)
        {
            if (component is IPrototypeCreated created) created.OnPrototypeCreated(this, entity);
        }
        return entity;
    }

    public bool Exists(EntityRef entity) => _entities.Exists(entity);

    /// <summary>Destroys the entity and all its components; a stale or invalid reference is ignored.
    /// Removal handlers may destroy the entity themselves.</summary>
    public bool Destroy(EntityRef entity)
    {
        if (!_entities.Exists(entity)) return false;
        foreach (var storage in _storages)
        {
            if (!_entities.Exists(entity)) return true;
            storage.Remove(this, entity);
        }
        if (_entities.Exists(entity)) _entities.Destroy(entity);
        return true;
    }

    /// <summary>Destroys every entity, singletons included, in ascending entity index.</summary>
    public void DestroyAllEntities()
    {
        for (int index = 0; index < _entities.HighWater; index++)
        {
            if (_entities.IsAlive(index)) Destroy(_entities.RefAt(index));
        }
    }

    internal EntityRef EntityAt(int index) => _entities.RefAt(index);

    // ---- components ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ComponentStorage<T> Storage<T>() where T : unmanaged, IComponent
    {
        int position = Context.Components.PositionOf<T>();
        if (position < 0) ThrowUnregistered(typeof(T));
        return Unsafe.As<ComponentStorage<T>>(_storages[position]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has<T>(EntityRef entity) where T : unmanaged, IComponent =>
        _entities.Exists(entity) && Storage<T>().Has(entity.Index);

    /// <summary>A reference to the entity's component; fails when it has none. The reference is
    /// valid until the next add or remove of this component type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get<T>(EntityRef entity) where T : unmanaged, IComponent
    {
        if (!_entities.Exists(entity)) ThrowMissingEntity(entity);
        return ref Storage<T>().Get(entity.Index);
    }

    public bool TryGet<T>(EntityRef entity, out T value) where T : unmanaged, IComponent
    {
        if (_entities.Exists(entity))
        {
            var storage = Storage<T>();
            int position = storage.PositionOf(entity.Index);
            if (position >= 0)
            {
                value = storage.GetAt(position);
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>A reference to the entity's component without copying it; a null reference and false when it has
    /// none. The reference is valid until the next add or remove of this component type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T TryGetPointer<T>(EntityRef entity, out bool found) where T : unmanaged, IComponent
    {
        if (_entities.Exists(entity))
        {
            var storage = Storage<T>();
            int position = storage.PositionOf(entity.Index);
            if (position >= 0)
            {
                found = true;
                return ref storage.GetAt(position);
            }
        }
        found = false;
        return ref Unsafe.NullRef<T>();
    }

    /// <summary>Adds the component, or overwrites the one the entity has. Returns true when added.</summary>
    public bool Set<T>(EntityRef entity, in T value) where T : unmanaged, IComponent
    {
        if (!_entities.Exists(entity)) ThrowMissingEntity(entity);
        return Storage<T>().Set(entity.Index, value);
    }

    /// <summary>Adds a default component when the entity has none; returns a reference to it.</summary>
    public ref T GetOrAdd<T>(EntityRef entity) where T : unmanaged, IComponent
    {
        if (!_entities.Exists(entity)) ThrowMissingEntity(entity);
        var storage = Storage<T>();
        if (!storage.Has(entity.Index)) storage.Set(entity.Index, default);
        return ref storage.Get(entity.Index);
    }

    /// <summary>Removes the entity's component, raising <see cref="ISignalOnComponentRemoved{T}"/>; false when it had none.</summary>
    public bool Remove<T>(EntityRef entity) where T : unmanaged, IComponent =>
        _entities.Exists(entity) && Storage<T>().Remove(this, entity);

    public int Count<T>() where T : unmanaged, IComponent => Storage<T>().Count;

    // ---- singletons ----

    public bool HasSingleton<T>() where T : unmanaged, ISingletonComponent => Storage<T>().Count > 0;

    public ref T GetSingleton<T>() where T : unmanaged, ISingletonComponent
    {
        var storage = Storage<T>();
        if (storage.Count == 0) throw new InvalidOperationException($"No {typeof(T).Name} singleton in the frame.");
        return ref storage.GetAt(0);
    }

    public bool TryGetSingleton<T>(out T value) where T : unmanaged, ISingletonComponent
    {
        var storage = Storage<T>();
        if (storage.Count == 0)
        {
            value = default;
            return false;
        }
        value = storage.GetAt(0);
        return true;
    }

    public EntityRef GetSingletonEntity<T>() where T : unmanaged, ISingletonComponent
    {
        var storage = Storage<T>();
        return storage.Count == 0 ? EntityRef.None : _entities.RefAt(storage.EntityAt(0));
    }

    /// <summary>The singleton, created on an entity of its own when the frame has none.</summary>
    public ref T GetOrAddSingleton<T>() where T : unmanaged, ISingletonComponent
    {
        var storage = Storage<T>();
        if (storage.Count == 0) storage.Set(Create().Index, default);
        return ref storage.GetAt(0);
    }

    // ---- globals and input ----

    public ref T Globals<T>() where T : unmanaged
    {
        int position = Context.Globals.PositionOf<T>();
        if (position < 0) ThrowUnregistered(typeof(T));
        return ref Unsafe.As<StateBlock<T>>(_globals[position]).Value;
    }

    /// <summary><see cref="Globals{T}"/> for code that writes at most the block's first
    /// <paramref name="writtenBytes"/> bytes (it may read all of it): a copy of the frame then moves only the
    /// part ever written. Whoever writes further must use <see cref="Globals{T}"/>.</summary>
    internal ref T GlobalsPrefix<T>(int writtenBytes) where T : unmanaged
    {
        int position = Context.Globals.PositionOf<T>();
        if (position < 0) ThrowUnregistered(typeof(T));
        return ref Unsafe.As<StateBlock<T>>(_globals[position]).Prefix(writtenBytes);
    }

    /// <summary>The per-tick input record of a player slot; a slot of 12 or more fails.</summary>
    public ref PlayerInput GetPlayerInputRecord(int slot)
    {
        if ((uint)slot >= PlayerRef.MaxPlayers)
            throw new ArgumentOutOfRangeException("player", slot, "A player slot lies in 0..11.");
        return ref _inputs[slot];
    }

    internal void ApplyInput(int slot, in PlayerInputWire wire) => _inputs[slot].Apply(Number, wire);

    // ---- map and connections ----

    /// <summary>The map (arena) the session plays on; starts as the session configuration's map.
    /// Setting it switches the static colliders to the new map's (see <see cref="SessionContext.StaticsOf"/>).</summary>
    public AssetRef Map
    {
        get => _map;
        set
        {
            if (value == _map) return;
            _statics = Context.StaticsOf(value);
            _map = value;
        }
    }

    /// <summary>Whether the player's client is connected as of this tick: from the tick its data
    /// arrived or it reconnected until the tick it disconnected.</summary>
    public bool IsPlayerConnected(PlayerRef player) => player.IsValid && (_connected & (1 << player.Slot)) != 0;

    /// <summary>Sets a slot's connection; returns whether it changed.</summary>
    internal bool SetPlayerConnected(int slot, bool connected)
    {
        int bit = 1 << slot;
        if (((_connected & bit) != 0) == connected) return false;
        _connected = connected ? _connected | bit : _connected & ~bit;
        return true;
    }

    // ---- session data ----

    /// <summary>Whether the player was added by this peer. Presentation-side knowledge that differs
    /// between peers: it may gate what is reported (analytics), never what is simulated.</summary>
    public bool IsLocalPlayer(PlayerRef player) => Context.IsLocalPlayer(player);

    public int PlayerCount => Context.PlayerCount;

    /// <summary>The command the player sent for this tick, if any.</summary>
    public DeterministicCommand? GetPlayerCommand(PlayerRef player) =>
        player.IsValid && player.Slot < PlayerRef.MaxPlayers ? Context.CurrentCommands[player.Slot] : null;

    /// <summary>The player's data as of this frame, or null when it has not arrived yet.</summary>
    public RuntimePlayerBase? GetPlayerData(PlayerRef player) => Context.Players.Get(player, Number);

    public RuntimeConfigBase RuntimeConfig => Context.RuntimeConfig;
    public SimulationConfig SimulationConfig => Context.SimulationConfig;

    public T? FindAsset<T>(AssetRef reference) where T : AssetObject => Context.Assets.Find<T>(reference);
    public T? FindAsset<T>(AssetRef<T> reference) where T : AssetObject => Context.Assets.Find<T>(reference.Ref);

    public FrameEvents Events => Context.Events;

    /// <summary>Logs a message through the session's log sink (never part of the state).</summary>
    public void Log(string message) => Context.Log(message);

    private static void ThrowUnregistered(Type type) =>
        throw new InvalidOperationException($"{type.Name} is not registered with the session.");

    private static void ThrowMissingEntity(EntityRef entity) =>
        throw new InvalidOperationException($"{entity} does not exist.");
}

public sealed partial class Frame
{
    public Filter<T1> Filter<T1>() where T1 : unmanaged, IComponent => new(this);

    public Filter<T1, T2> Filter<T1, T2>()
        where T1 : unmanaged, IComponent where T2 : unmanaged, IComponent => new(this);

    public Filter<T1, T2, T3> Filter<T1, T2, T3>()
        where T1 : unmanaged, IComponent where T2 : unmanaged, IComponent where T3 : unmanaged, IComponent => new(this);
}

public sealed partial class Frame
{
    /// <summary>Ticks that cover a duration exactly: ceil(seconds × tick rate); 0 for 0 or less.</summary>
    public int SecondsToTicks(FP seconds)
    {
        if (seconds.RawValue <= 0) return 0;
        long ticks = (seconds.RawValue * TickRate + 65535) >> 16;
        return ticks > int.MaxValue ? int.MaxValue : (int)ticks;
    }
}
