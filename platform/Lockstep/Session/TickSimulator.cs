namespace Lockstep;

/// <summary>
/// Simulates ticks of one session for every runner (local, networked client, server): applies a
/// tick's input, player data and connection changes and commands to a frame, runs the enabled
/// systems in order and collects the raised events. Owns the session context and the worker pool.
/// </summary>
internal sealed class TickSimulator : IDisposable
{
    private readonly WorkerPool _workers;
    private readonly IReadOnlyList<SystemEntry> _systems;
    private readonly SystemProfile? _profile;

    // The context's systems in order, in an array (no interface call per system), and each by kind, so a tick makes
    // no type test per system.
    private readonly SystemBase[] _all;
    private readonly SystemMainThread?[] _mainThread;
    private readonly IThreadedSystem?[] _threaded;

    public TickSimulator(SessionSetup setup)
    {
        var simulationConfig = setup.Assets.Find<SimulationConfig>(setup.RuntimeConfig.SimulationConfig) ?? new SimulationConfig();
        setup.Globals.Add<PhysicsSceneSettings>();
        setup.Globals.Add<PhysicsContacts3D>();
        setup.Components.Seal();
        Context = new SessionContext(setup, simulationConfig);
        _workers = new WorkerPool(Math.Max(1, setup.Threads));
        _systems = setup.Systems;
        _profile = setup.Profile;
        _profile?.Resize(Context.Systems.Count);
        _all = Context.Systems.ToArray();
        _mainThread = new SystemMainThread?[Context.Systems.Count];
        _threaded = new IThreadedSystem?[Context.Systems.Count];
        for (int i = 0; i < _mainThread.Length; i++)
        {
            _mainThread[i] = Context.Systems[i] as SystemMainThread;
            _threaded[i] = _mainThread[i] == null ? Context.Systems[i] as IThreadedSystem : null;
        }
    }

    public SessionContext Context { get; }

    /// <summary>The set-up's profile, for measurements only (null unless one was asked for).</summary>
    public SystemProfile? Profile => _profile;

    public Frame CreateFrame() => new(Context);

    /// <summary>A frame with the systems enabled as the set-up starts them.</summary>
    public Frame CreateStartFrame()
    {
        var frame = new Frame(Context);
        for (int i = 0; i < _systems.Count; i++) frame.InitSystemEnabled(_systems[i].System, _systems[i].StartEnabled);
        return frame;
    }

    /// <summary>Makes <paramref name="frame"/> the state before the first tick: number 0, verified,
    /// the generator seeded, the configured map, every system's <c>OnInit</c> run.</summary>
    public void Initialize(Frame frame, EventBuffer? events)
    {
        frame.Number = 0;
        frame.IsVerified = true;
        frame.InitGenerator(Context.RuntimeConfig.Seed);
        frame.Map = Context.RuntimeConfig.Map;
        events?.Clear();
        if (events != null) events.Tick = 0;
        Context.Events.Begin(events);
        try
        {
            foreach (var system in Context.Systems) system.OnInit(frame);
        }
        finally
        {
            Context.Events.End();
        }
    }

    /// <summary>Starts loading the frame, the session's tables and the systems' per-session state into the caches
    /// ahead of a tick that is likely to find them cold; changes nothing.</summary>
    public void Prefetch(Frame frame)
    {
        frame.Prefetch();
        Context.Prefetch();
        var all = _all;
        CacheLines.PrefetchEach(all);
        for (int i = 0; i < all.Length; i++) all[i].Prefetch();
    }

    /// <summary>Advances <paramref name="frame"/> by one tick with <paramref name="input"/>; the events
    /// raised land in <paramref name="events"/> (dropped when null).</summary>
    public void Simulate(Frame frame, TickInput input, EventBuffer? events, bool verified)
    {
        frame.Number++;
        frame.IsVerified = verified;
        Context.CurrentCommands = input.Commands;
        events?.Clear();
        if (events != null) events.Tick = frame.Number;
        Context.Events.Begin(events);
        try
        {
            long started = _profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++) frame.ApplyInput(slot, input.Inputs[slot]);
            foreach (var player in input.PlayersDataSet)
            {
                foreach (var handler in frame.Signals<ISignalOnPlayerDataSet>()) handler.OnPlayerDataSet(frame, player);
            }
            ApplyConnections(frame, input.Connections);
            if (_profile != null)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                _profile.AddInput(now - started);
                started = now;
            }

            var systems = _all;
            for (int i = 0; i < systems.Length; i++)
            {
                if (!frame.IsSystemEnabled(systems[i])) continue;
                if (_mainThread[i] is { } main) main.Update(frame);
                else _threaded[i]?.Run(frame, _workers);
                if (_profile != null)
                {
                    long now = System.Diagnostics.Stopwatch.GetTimestamp();
                    _profile.AddSystem(i, now - started);
                    started = now;
                }
            }
        }
        finally
        {
            Context.Events.End();
        }
    }

    /// <summary>Logs the diagnostic commands of a tick; called once per tick that counts (not for re-simulations).</summary>
    public void LogDiagnostics(TickInput input, int tick)
    {
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (input.Commands[slot] is DiagnosticCommand diagnostic) Context.Log($"Tick {tick}, player {slot}: {diagnostic.Text}");
        }
    }

    private static void ApplyConnections(Frame frame, sbyte[] changes)
    {
        for (int slot = 0; slot < changes.Length; slot++)
        {
            if (changes[slot] == 0) continue;
            bool connected = changes[slot] > 0;
            if (!frame.SetPlayerConnected(slot, connected)) continue;
            var player = PlayerRef.FromSlot(slot);
            if (connected)
            {
                foreach (var handler in frame.Signals<ISignalOnPlayerConnected>()) handler.OnPlayerConnected(frame, player);
            }
            else
            {
                foreach (var handler in frame.Signals<ISignalOnPlayerDisconnected>()) handler.OnPlayerDisconnected(frame, player);
            }
        }
    }

    public void Dispose() => _workers.Dispose();
}
