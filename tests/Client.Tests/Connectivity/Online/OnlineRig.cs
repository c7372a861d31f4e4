using System.Diagnostics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Simulation;
using Bramlock.Rooms;
using Bramlock.Server.Match;
using Client.Tests.Match;
using Client.Tests.Metagame;
using Bramlock.Engine.Resources;
using Lockstep;
using Simulation;

namespace Client.Tests.Connectivity.Online;

/// <summary>
/// A room server on a loopback port with the room server's match logic (stepped on the test's thread), and connection services as the game runs them
/// (each with its own player, save and room service), all pumped from the test's thread until a condition holds.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public const int MaxPatiences = 6;

    private readonly List<OnlinePlayer> _players = new();

    /// <summary>The shipped assets with a waiting time of a second before a match's bots fill the roster, so
    /// a match starts within a test. The server and every client share them.</summary>
    private static readonly Lazy<AssetDatabase> Assets = new(() =>
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.FindForApp(), "simulation"));
        var catalogue = GameSimulation.FindMatchSet(assets)!;
        catalogue.WaitingForPlayersDuration = FP.One;
        catalogue.CloseMatchmakingBeforeReady = FP.Zero;
        return assets;
    });

    public OnlineRig()
    {
        Host = new GatedRoomLogic(new MatchRoomLogic(new MatchRoomSettings { Assets = Assets.Value, StepThreads = 1, Log = line => Log.Add(line) }));
        Server = new RoomServer(new RoomServerSettings
        {
            Port = 0,
            Regions = new[] { new RegionAddress("eu", "127.0.0.1", 0) },
        }, new InMemoryRoomDirectory(new Random(5)), Host, log: line => Log.Add(line));
        Server.Start();
    }

    public GatedRoomLogic Host { get; }

    public MatchRoom Room(string name) => Host.Logic.Find(name) ?? throw new InvalidOperationException($"No room {name}.");

    public RoomServer Server { get; }

    public List<string> Log { get; } = new();

    /// <param name="matchCount">Matches played before; from the first on, a single match is played with others.</param>
    public OnlinePlayer AddPlayer(string id, NetworkConditions? conditions = null, int matchCount = 0)
    {
        var player = new OnlinePlayer(id, $"127.0.0.1:{Server.Port}", conditions ?? NetworkConditions.None, Assets.Value, matchCount);
        _players.Add(player);
        return player;
    }

    /// <summary>A bare room client of the same application version, serviced with the rest.</summary>
    public RoomClient AddRoomClient()
    {
        var client = new RoomClient(new RoomClientSettings { NameServer = $"127.0.0.1:{Server.Port}" }, log: line => Log.Add(line));
        _bare.Add(client);
        return client;
    }

    private readonly List<RoomClient> _bare = new();

    public void PumpOnce()
    {
        Server.Poll();
        Host.Logic.Advance(Server.Rooms);
        foreach (var client in _bare)
            client.Service();
        foreach (var player in _players)
            player.Frame();
    }

    /// <summary>Pumps until the condition holds. A busy machine slows the sessions down, so the rig gives up only
    /// when no session verified a tick for a whole <see cref="Patience"/>, or after <see cref="MaxPatiences"/> of them.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        long progress = VerifiedTicks();
        for (int patiences = 1; !condition();)
        {
            if (watch.Elapsed > Patience)
            {
                long now = VerifiedTicks();
                if (now == progress || patiences == MaxPatiences)
                    throw new TimeoutException($"Gave up waiting for {what}. Log:\n" + string.Join("\n", Log.TakeLast(40)));
                (progress, patiences) = (now, patiences + 1);
                watch.Restart();
            }
            PumpOnce();
            Thread.Sleep(1);
        }
    }

    private long VerifiedTicks()
    {
        long ticks = 0;
        foreach (var player in _players) ticks += player.Session?.VerifiedTick ?? 0;
        return ticks;
    }

    public T Run<T>(Task<T> task)
    {
        PumpUntil(() => task.IsCompleted, "an operation to complete");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task? task)
    {
        if (task is null)
            return;
        PumpUntil(() => task.IsCompleted, "a task to complete");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        foreach (var client in _bare)
            client.Dispose();
        Server.Dispose();
        Host.Logic.Dispose();
    }
}

/// <summary>One player's connection service over the real room client.</summary>
internal sealed class OnlinePlayer : IDisposable
{
    private readonly MetagameHarness _metagame;

    public OnlinePlayer(string id, string nameServer, NetworkConditions conditions, AssetDatabase assets, int matchCount)
    {
        Preferences = new Metagame.MemoryPreferences { Values = { ["PlayerId"] = id } };
        _metagame = new MetagameHarness(Preferences);
        _metagame.StartNewGame();
        for (int i = 0; i < matchCount; i++)
            _metagame.PlayerService.IncrementMatchCount();
        Rooms = new RoomClientService(new RoomServiceSettings { Client = new RoomClientSettings { NameServer = nameServer }, Conditions = conditions, Log = line => DebugLog.Info?.Log(line) });
        Connection = TestConnections.Create(
            new ConnectionConfigs(new ForceOnlineMatchesConfig { ForceOnline = true }),
            _metagame,
            new FixedSimulationAssets(assets),
            new ReconnectInformationStore(Preferences, Clock),
            new DefaultSessionRunner(),
            Rooms,
            Preferences);
    }

    public Metagame.MemoryPreferences Preferences { get; }

    public ManualLocalTimeProvider Clock { get; } = new();

    public RoomClientService Rooms { get; }

    public ConnectionBehaviour Connection { get; }

    public NetworkedSessionRunner? Session => Connection.ObservedGame as NetworkedSessionRunner;

    public string RecordText => Preferences.GetString(ReconnectInformationStore.PreferencesKey);

    public ReconnectInformation Record => new ReconnectInformationStore(Preferences, Clock).Load();

    public void Frame() => _metagame.InFrame(Connection.Tick);

    /// <summary>Calls the connection service inside a frame, as the screens do, so its continuations run in later frames on this thread.</summary>
    public Task<T> Call<T>(Func<ConnectionBehaviour, Task<T>> call)
    {
        Task<T>? task = null;
        _metagame.InFrame(() => task = call(Connection));
        return task!;
    }

    public Task Call(Func<ConnectionBehaviour, Task> call)
    {
        Task? task = null;
        _metagame.InFrame(() => task = call(Connection));
        return task!;
    }

    public void Dispose()
    {
        Connection.Dispose();
        Rooms.Dispose();
    }
}
