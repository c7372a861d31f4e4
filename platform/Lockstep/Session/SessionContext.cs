namespace Lockstep;

/// <summary>
/// The read-only data every frame of a session shares: registries, systems, assets, configuration,
/// player data, and the per-tick inputs the runner hands in (commands). Nothing here is frame state.
/// </summary>
public sealed class SessionContext
{
    private readonly SystemBase?[] _systemByType;
    private readonly bool[] _localPlayers = new bool[PlayerRef.MaxPlayers];
    private readonly Action<string>? _log;
    private readonly object _cachesLock = new();
    private object?[] _caches = Array.Empty<object?>();

    internal SessionContext(SessionSetup setup, SimulationConfig simulationConfig)
    {
        Components = setup.Components;
        Globals = setup.Globals;
        Commands = setup.Commands;
        Assets = setup.Assets;
        RuntimeConfig = setup.RuntimeConfig;
        SimulationConfig = simulationConfig;
        PlayerCount = Math.Clamp(setup.PlayerCount, 0, PlayerRef.MaxPlayers);
        IsPresenting = setup.IsPresenting;
        SyncTestDepth = Math.Max(0, setup.SyncTestDepth);
        TickRate = simulationConfig.TickRate > 0 ? simulationConfig.TickRate : 60;
        DeltaTime = FP.FromRaw(65536L / TickRate);
        EntityCapacity = Math.Max(16, simulationConfig.EntityCapacity);
        _log = setup.Log;

        var systems = new SystemBase[setup.Systems.Count];
        int maxKey = 0;
        ChecksummedSystemCount = systems.Length;
        for (int i = 0; i < systems.Length; i++)
        {
            if (setup.Systems[i].IsWatcher) ChecksummedSystemCount = Math.Min(ChecksummedSystemCount, i);
            else if (i > ChecksummedSystemCount) throw new InvalidOperationException($"{setup.Systems[i].System.Name} follows a watcher: watchers come last.");
            systems[i] = setup.Systems[i].System;
            if (systems[i].RuntimeIndex >= 0) throw new InvalidOperationException($"{systems[i].Name} already belongs to a session.");
            systems[i].RuntimeIndex = i;
            maxKey = Math.Max(maxKey, SystemKey(systems[i].GetType()));
        }
        Systems = systems;
        _systemByType = new SystemBase?[maxKey + 1];
        foreach (var system in systems) _systemByType[SystemKey(system.GetType())] = system;
        SignalTable = new SignalTable(systems, Components.Types);
        Events = new FrameEvents(setup.IsPresenting);
    }

    /// <summary>Starts loading what a tick reads of the session's tables (type lookups, signal table, caches)
    /// into the memory caches; changes nothing.</summary>
    internal void Prefetch()
    {
        CacheLines.Prefetch(this, 192);
        CacheLines.Prefetch(_systemByType, _systemByType.Length);
        CacheLines.Prefetch(CurrentCommands, CurrentCommands.Length);
        CacheLines.Prefetch(Events);
        CacheLines.Prefetch(Players);
        var caches = Volatile.Read(ref _caches);
        for (int i = 0; i < caches.Length; i++)
        {
            if (caches[i] is { } cache) CacheLines.Prefetch(cache, 128);
        }
        Components.Prefetch();
        Globals.Prefetch();
        SignalTable.Prefetch();
    }

    /// <summary>The systems before the first watcher: only their enabled flags count toward a frame's checksum.</summary>
    public int ChecksummedSystemCount { get; }

    public ComponentRegistry Components { get; }
    public GlobalsRegistry Globals { get; }
    public CommandRegistry Commands { get; }
    public AssetDatabase Assets { get; }
    public RuntimeConfigBase RuntimeConfig { get; }
    public SimulationConfig SimulationConfig { get; }
    public PlayerDataTable Players { get; } = new();
    public IReadOnlyList<SystemBase> Systems { get; }
    public int PlayerCount { get; }
    public bool IsPresenting { get; }

    /// <summary>Ticks a local session re-simulates every tick to test rollback; 0 when it does not.</summary>
    public int SyncTestDepth { get; }
    public int TickRate { get; }
    public FP DeltaTime { get; }
    public FrameEvents Events { get; }

    /// <summary>The presentation's culling test for predicted frames; unset unless a view installs one.</summary>
    public CullingDelegate? CullingCallback { get; set; }

    internal int EntityCapacity { get; }
    internal SignalTable SignalTable { get; }
    internal DeterministicCommand?[] CurrentCommands { get; set; } = new DeterministicCommand?[PlayerRef.MaxPlayers];

    public T? FindSystem<T>() where T : SystemBase
    {
        int key = TypeIndex<T>.Value;
        return key < _systemByType.Length ? _systemByType[key] as T : null;
    }

    /// <summary>
    /// The session's own <typeparamref name="T"/>, made on first use: a place for answers the session works out
    /// again and again from its read-only data (assets, configuration). It is never frame state: frames are restored
    /// and re-simulated in any order, so such a cache keeps each answer with what it was worked out from and checks
    /// that on every read; threaded systems may read it at once.
    /// </summary>
    public T Cache<T>() where T : class, new()
    {
        int key = TypeIndex<T>.Value;
        var caches = _caches;
        return key < caches.Length && caches[key] is T cache ? cache : CreateCache<T>(key);
    }

    public void Log(string message) => _log?.Invoke(message);

    /// <summary>Whether this peer added the player's data (see <see cref="Frame.IsLocalPlayer"/>).</summary>
    public bool IsLocalPlayer(PlayerRef player) => player.IsValid && player.Slot < PlayerRef.MaxPlayers && _localPlayers[player.Slot];

    internal void MarkLocalPlayer(PlayerRef player) => _localPlayers[player.Slot] = true;

    private static int SystemKey(Type type) => TypeIndex.Of(type);

    private T CreateCache<T>(int key) where T : class, new()
    {
        lock (_cachesLock)
        {
            var caches = _caches;
            if (key < caches.Length && caches[key] is T made) return made;
            var grown = new object?[Math.Max(key + 1, caches.Length)];
            caches.CopyTo(grown, 0);
            var cache = new T();
            grown[key] = cache;
            Volatile.Write(ref _caches, grown);
            return cache;
        }
    }

    /// <summary>The static colliders of a map (empty for no map or a map without them); a reference
    /// to anything but a map asset, or a map naming missing colliders, fails.</summary>
    public StaticWorld3D StaticsOf(AssetRef map)
    {
        if (!map.IsValid) return StaticWorld3D.Empty;
        var asset = Assets.Find<MapAsset>(map)
            ?? throw new InvalidOperationException($"The map {Assets.PathOf(map) ?? map.ToString()} is not a map asset.");
        if (!asset.StaticColliders.IsValid) return StaticWorld3D.Empty;
        var set = Assets.Find(asset.StaticColliders)
            ?? throw new InvalidOperationException($"The map {asset.Path} names missing static colliders {asset.StaticColliders}.");
        return set.World;
    }
}
