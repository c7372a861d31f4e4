using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms;
using Bramlock.Server;
using Bramlock.Server.Headless;
using Bramlock.Server.Match;
using Lockstep;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Simulation;

namespace Bramlock.Server.Tests.Support;

/// <summary>
/// The room service in-process, as the executable composes it (a localhost cluster of one on free
/// ports, the room server on an ephemeral loopback port), with headless players and room clients
/// serviced from the test's thread. Waits poll until a condition holds, while the sessions make progress.
/// </summary>
public sealed class ServerRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    public const int MaxPatiences = 6;

    /// <summary>The online waiting time the rig's matches use, so a match starts within a short test.</summary>
    public const int WaitingSeconds = 1;

    private readonly List<HeadlessPlayer> _players = new();
    private readonly List<RoomClient> _clients = new();
    private readonly IHost _host;

    /// <summary>A server of its own localhost cluster, or, with <paramref name="clusterPrimary"/>, a
    /// member of the cluster whose primary silo listens on that loopback port.</summary>
    /// <param name="shortMatch">Football stages of <see cref="ShortStageSeconds"/> with a short golden
    /// goal, so a whole match ends within a test.</param>
    /// <param name="warmupSeconds">The server's match warm-up time (none by default).</param>
    /// <param name="changeServerAssets">Changes the server's copy of the assets before it starts.</param>
    public ServerRig(bool allowDebugCommands = false, int? siloPort = null, int? clusterPrimary = null, string serverId = "test-server", int parallelRooms = 4,
        int roomsPerLane = RoomStepLanes.DefaultRoomsPerLane, bool shortMatch = false, Action<string>? beforeRoomStep = null, int warmupSeconds = 0, Action<AssetDatabase>? changeServerAssets = null)
    {
        ServerAssets = LoadAssets(shortMatch);
        changeServerAssets?.Invoke(ServerAssets);
        ClientAssets = LoadAssets(shortMatch);
        var options = new ServerOptions
        {
            Port = 0,
            SiloPort = siloPort ?? FreePort(),
            GatewayPort = FreePort(),
            AllowDebugCommands = allowDebugCommands,
            ServerId = serverId,
            StepThreads = 4,
            WarmupSeconds = warmupSeconds,
            ParallelRooms = parallelRooms,
            RoomsPerLane = roomsPerLane,
            BeforeRoomStep = beforeRoomStep,
            ClusterPrimary = clusterPrimary is { } primary ? new IPEndPoint(IPAddress.Loopback, primary) : null,
        };
        _host = RoomServiceHost.Build(options, line => Log.Enqueue(line), ServerAssets);
        _host.StartAsync().GetAwaiter().GetResult();
        Loop = _host.Services.GetRequiredService<RoomServerLoop>();
    }

    public AssetDatabase ServerAssets { get; }
    public AssetDatabase ClientAssets { get; }
    public RoomServerLoop Loop { get; }
    public int Port => Loop.Port;
    public ConcurrentQueue<string> Log { get; } = new();
    public IRoomDirectory Directory => _host.Services.GetRequiredService<IRoomDirectory>();
    public IGrainFactory Grains => _host.Services.GetRequiredService<IGrainFactory>();

    public MatchRoom Room(string name) => Loop.Logic.Find(name) ?? throw new InvalidOperationException($"No room {name}. Log:\n{string.Join("\n", Log)}");

    public RoomClientSettings ClientSettings() => new()
    {
        NameServer = $"127.0.0.1:{Port}",
        PingTimeout = TimeSpan.FromSeconds(5),
        // A fresh silo's first directory calls can be slow on a loaded machine.
        OperationTimeout = TimeSpan.FromSeconds(30),
        ClientTimeout = TimeSpan.FromSeconds(30),
        // Many clients in the test's process, as in a load run: their transports run in the rig's pumps.
        PolledTransport = true,
    };

    /// <summary>A player serviced by this rig; <paramref name="via"/> names another server of the cluster
    /// to connect through.</summary>
    public HeadlessPlayer AddPlayer(string userId, int seed, ServerRig? via = null)
    {
        var player = new HeadlessPlayer(ClientAssets, (via ?? this).ClientSettings(), userId, log: line => Log.Enqueue($"[{userId}] {line}")) { Seed = seed };
        _players.Add(player);
        return player;
    }

    public RoomClient AddClient(ServerRig? via = null)
    {
        var client = new RoomClient((via ?? this).ClientSettings(), log: line => Log.Enqueue(line));
        _clients.Add(client);
        return client;
    }

    public void PumpOnce()
    {
        foreach (var player in _players) player.Service();
        foreach (var client in _clients) client.Service();
    }

    /// <summary>Pumps until the condition holds. A busy machine slows the sessions down, so the rig gives up only
    /// when no player verified a tick for a whole <see cref="Patience"/>, or after <see cref="MaxPatiences"/> of them.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        long progress = VerifiedTicks();
        for (int patiences = 1; !condition();)
        {
            if (watch.Elapsed > Patience)
            {
                long now = VerifiedTicks();
                if (now == progress || patiences == MaxPatiences) throw new TimeoutException($"Gave up waiting for {what}. Log:\n{string.Join("\n", Log)}");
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
        foreach (var player in _players) ticks += Math.Max(0, player.VerifiedTick);
        return ticks;
    }

    public T Run<T>(Task<T> task)
    {
        PumpUntil(() => task.IsCompleted, "an operation to complete");
        return task.GetAwaiter().GetResult();
    }

    public RoomResult Join(HeadlessPlayer player, MatchmakingArguments arguments) => WithServerLog(Run(player.JoinAsync(arguments)));

    public RoomResult Join(RoomClient client, MatchmakingArguments arguments) => WithServerLog(Run(client.JoinOrCreateAsync(arguments)));

    /// <summary>No test expects the server to fail a join: when it does, the failure names the server's log.</summary>
    private RoomResult WithServerLog(RoomResult result) =>
        result.ErrorCode == RoomErrorCode.ServerError ? throw new InvalidOperationException($"{result}\nServer log:\n{string.Join("\n", Log)}") : result;

    public void Dispose()
    {
        foreach (var player in _players) player.Dispose();
        foreach (var client in _clients) client.Dispose();
        _host.StopAsync().GetAwaiter().GetResult();
        _host.Dispose();
    }

    public static MatchmakingArguments Args(string user, string? room = null, bool canOnlyJoin = false, int maxPlayers = 12, string appVersion = "abcdef12_A",
        string mid = "football", TypedLobby lobby = default, bool isVisible = true) => new()
        {
            AppVersion = appVersion,
            UserId = user,
            FixedRegion = "eu",
            RoomName = room,
            CanOnlyJoin = canOnlyJoin,
            MaxPlayers = maxPlayers,
            IsVisible = isVisible,
            Lobby = lobby,
            PlayerTtl = TimeSpan.FromSeconds(60),
            EmptyRoomTtl = TimeSpan.FromSeconds(60),
            CustomRoomProperties = new Dictionary<string, string> { [RoomProperties.MatchId] = mid },
            CustomLobbyPropertyKeys = new[] { RoomProperties.MatchId },
        };

    /// <summary>The playing time of a football stage in a short match.</summary>
    public const int ShortStageSeconds = 8;

    private static AssetDatabase LoadAssets(bool shortMatch)
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(Bramlock.Server.ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        var catalogue = GameSimulation.FindMatchSet(assets)!;
        catalogue.WaitingForPlayersDuration = FP.FromRaw(WaitingSeconds * 65536L);
        catalogue.CloseMatchmakingBeforeReady = FP.FromRaw(0);
        if (shortMatch)
        {
            var stage = assets.FindByPath<BallMatchSpec>("Matches/Stages/Football")!;
            stage.PreparingDuration = FP.One;
            stage.StartedDuration = FP.FromRaw(ShortStageSeconds * 65536L);
            assets.FindByPath<BallMatchConfig>("BallMatch/BallMatch")!.GoldenGoalExtraTime = FP.FromRaw(3 * 65536L);
        }
        return assets;
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
