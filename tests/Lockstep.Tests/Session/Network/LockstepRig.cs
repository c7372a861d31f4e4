namespace Lockstep.Tests.Session.Network;

/// <summary>
/// A server and networked clients over an in-memory network on a manual clock. Time moves in
/// half ticks (clients update at 120 Hz, the server steps at 60 Hz); each client samples a scripted
/// input and, while <see cref="SendCommands"/> holds, sends a command every few ticks. With
/// <paramref name="watchServer"/> the rig keeps the server's checksum of every tick as it is confirmed (which
/// makes the server simulate each tick at once).
/// </summary>
public sealed class LockstepRig : IDisposable
{
    private readonly Func<int, SystemBase[]> _systems;
    private long _half;

    public LockstepRig(int seed, Func<int, SystemBase[]>? systems = null, LockstepServerOptions? serverOptions = null, Action<string>? serverLog = null,
        bool watchServer = true)
    {
        _systems = systems ?? (_ => new SystemBase[] { new MoveSystem(), new CommandEcho() });
        Network = new InMemoryNetwork(Clock, seed);
        var setup = TestWorld.Setup(1, 0, false, _systems(-1));
        Server = new LockstepServerSession(new SessionSetup
        {
            Assets = setup.Assets, RuntimeConfig = setup.RuntimeConfig, Systems = setup.Systems, Components = setup.Components,
            Globals = setup.Globals, Commands = setup.Commands, IsPresenting = false, Log = serverLog,
        }, serverOptions);
        if (watchServer)
        {
            Server.TickVerified += (tick, checksum) =>
            {
                Assert.Equal(ServerChecksums.Count, tick);
                ServerChecksums.Add(checksum);
            };
        }
        Server.ChecksumMismatch += m => Mismatches.Add(m);
        Server.Events.Subscribe((in EventInfo info, in CommandSeenEvent e) => ServerCommandsSeen.Add(e));
        Server.Events.Subscribe((in EventInfo info, in MovedEvent e) => ServerMoved.Add((info.Tick, e.Entity)));
        Server.Start();
    }

    public ManualClock Clock { get; } = new();
    public InMemoryNetwork Network { get; }
    public LockstepServerSession Server { get; }
    public List<RigClient> Clients { get; } = new();

    /// <summary>The server's checksum of every confirmed tick, by tick (tick 0 is the start), when the rig watches the server.</summary>
    public List<ulong> ServerChecksums { get; } = new() { 0 };
    public List<ChecksumMismatch> Mismatches { get; } = new();
    public List<CommandSeenEvent> ServerCommandsSeen { get; } = new();
    public List<(int Tick, EntityRef Entity)> ServerMoved { get; } = new();

    public bool SendCommands { get; set; } = true;
    public int CommandsSent { get; private set; }
    public Func<int, int, PlayerInputWire> Input { get; set; } = (slot, tick) => TestWorld.InputFor(slot, tick / 6);

    /// <summary>Adds a client; with <paramref name="capture"/>, both its links record what they send.</summary>
    public RigClient AddClient(NetworkConditions conditions, NetworkedSessionOptions? options = null, bool capture = false)
    {
        var client = new RigClient();
        client.ToServer = Network.CreateLink(conditions, bytes => Server.Receive(client.Slot, bytes));
        client.ToClient = Network.CreateLink(conditions, bytes => client.Runner.Receive(bytes));
        if (capture)
        {
            client.ToServer.Captured = new();
            client.ToClient.Captured = new();
        }
        var runner = new NetworkedSessionRunner(TestWorld.Setup(1, 0, true, _systems(Clients.Count)), options ?? new NetworkedSessionOptions(),
            client.ToServer, Clock);
        client.Runner = runner;
        runner.PollInput = (player, tick) => Input(player.Slot, tick);
        runner.TickVerified += (tick, checksum) => client.Checksums.Add(tick, checksum);
        runner.DesyncDetected += report => client.Desyncs.Add(report);
        runner.LocalPlayerAddConfirmed += (player, _) => client.Confirmed.Add(player);
        runner.Resynchronized += _ => client.Resynchronized++;
        runner.Events.Subscribe((in EventInfo info, in SparkEvent e) => client.Sparks.Add(e.Tick));
        runner.Events.Subscribe((in EventInfo info, in CommandSeenEvent e) => client.CommandsSeen.Add(e));
        runner.Events.Subscribe((in EventInfo info, in MovedEvent e) =>
        {
            if (!info.IsVerified || info.Tick != runner.VerifiedTick) client.SyncedDeliveredUnverified++;
            client.Moved.Add((info.Tick, e.Entity));
        });
        client.Slot = Server.AddPlayer(new RuntimePlayerBase(), client.ToClient);
        Assert.True(client.Slot.IsValid);
        Clients.Add(client);
        return client;
    }

    public void Run(int serverTicks)
    {
        for (int n = 0; n < serverTicks * 2; n++)
        {
            _half++;
            Clock.Set(_half * 1_000_000 / 120);
            Network.Deliver();
            if (_half % 2 == 0)
            {
                Server.Step();
                if (SendCommands) QueueCommands(Server.Tick);
            }
            foreach (var client in Clients)
            {
                if (!client.Active) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                client.Runner.Update();
                client.AllocatedInUpdates += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
    }

    public void SendCommand(RigClient client)
    {
        client.Runner.SendCommand(new AddCommand { Amount = Server.Tick * 16 + client.Slot.Slot });
        CommandsSent++;
    }

    private void QueueCommands(int tick)
    {
        foreach (var client in Clients)
        {
            if (client.Active && tick % (23 + 4 * client.Slot.Slot) == 0) SendCommand(client);
        }
    }

    /// <summary>Every tick a client verified has the server's checksum of that tick.</summary>
    public void AssertSameChecksums(RigClient client)
    {
        Assert.NotEmpty(client.Checksums);
        foreach (var (tick, checksum) in client.Checksums)
        {
            Assert.True(tick < ServerChecksums.Count, $"client verified tick {tick} before the server");
            if (checksum != ServerChecksums[tick]) Assert.Fail($"player {client.Slot.Slot} differs at tick {tick}");
        }
    }

    public void Dispose()
    {
        foreach (var client in Clients) client.Runner.Dispose();
        Server.Dispose();
    }
}
