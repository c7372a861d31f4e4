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

    public TickSimulator(SessionSetup setup)
    {
        var simulationConfig = setup.Assets.Find<SimulationConfig>(setup.RuntimeConfig.SimulationConfig) ?? new SimulationConfig();
        setup.Globals.Add<PhysicsSceneSettings>();
        setup.Globals.Add<PhysicsContacts3D>();
        setup.Components.Seal();
        Context = new SessionContext(setup, simulationConfig);
        _workers = new WorkerPool(Math.Max(1, setup.Threads));
        _systems = setup.Systems;
    }

    public SessionContext Context { get; }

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
            for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++) frame.ApplyInput(slot, input.Inputs[slot]);
            foreach (var player in input.PlayersDataSet)
            {
                foreach (var handler in frame.Signals<ISignalOnPlayerDataSet>()) handler.OnPlayerDataSet(frame, player);
            }
            ApplyConnections(frame, input.Connections);

            var systems = Context.Systems;
            for (int i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                if (!frame.IsSystemEnabled(system)) continue;
                switch (system)
                {
                    case SystemMainThread main:
                        main.Update(frame);
                        break;
                    case IThreadedSystem threaded:
                        threaded.Run(frame, _workers);
                        break;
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
