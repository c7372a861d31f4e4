using System.Diagnostics;

namespace Bramlock.Rooms.Tests.Support;

/// <summary>
/// A room server on an ephemeral loopback port (name server of its own regions) with clients, all
/// pumped from the test's thread. Waits poll until a condition holds, within a generous bound.
/// </summary>
public sealed class RoomRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly List<RoomClient> _clients = new();
    private readonly List<Action> _pumped = new();

    private readonly Func<int, IRoomDirectory, RoomServer> _newServer;
    private readonly bool _polledClients;

    public RoomRig(IRoomHandler? handler = null, IReadOnlyList<RegionAddress>? regions = null, TimeSpan? disconnectTimeout = null, IRoomDirectory? directory = null,
        int maxRooms = 1000, int maxRoomsPerAddress = 8, int maxConnectionsPerAddress = 32, bool polledClients = false)
    {
        _polledClients = polledClients;
        Directory = new InMemoryRoomDirectory(new Random(5));
        _newServer = (port, on) => new RoomServer(new RoomServerSettings
        {
            Port = port,
            Regions = regions ?? new[] { new RegionAddress("eu", "127.0.0.1", 0) },
            DisconnectTimeout = disconnectTimeout ?? TimeSpan.FromSeconds(5),
            MaxRooms = maxRooms,
            MaxRoomsPerAddress = maxRoomsPerAddress,
            MaxConnectionsPerAddress = maxConnectionsPerAddress,
        }, on, handler, log: line => Log.Add(line));
        Server = _newServer(0, directory ?? Directory);
        Server.Start();
    }

    public InMemoryRoomDirectory Directory { get; }
    public RoomServer Server { get; private set; }

    /// <summary>Stops the server without telling its clients and starts a fresh one on the same port
    /// over <see cref="Directory"/>, as a server that crashed and came straight back would.</summary>
    public void RestartServer()
    {
        int port = Server.Port;
        Server.Abort();
        Server.Dispose();
        Server = _newServer(port, Directory);
        Server.Start();
    }
    public List<string> Log { get; } = new();

    /// <summary>The log's lines about dropped messages, which say what was dropped and why.</summary>
    public string DropLines() => "Dropped: " + string.Join("\n", Log.Where(line => line.Contains("dropped a message")));

    public int ThreadId { get; } = Environment.CurrentManagedThreadId;

    public bool ServerStopped { get; private set; }

    public RoomClient AddClient(TimeSpan? clientTimeout = null, TimeSpan? disconnectTimeout = null, TimeSpan? pingTimeout = null)
    {
        var client = new RoomClient(new RoomClientSettings
        {
            NameServer = $"127.0.0.1:{Server.Port}",
            ClientTimeout = clientTimeout ?? TimeSpan.FromSeconds(30),
            DisconnectTimeout = disconnectTimeout ?? TimeSpan.FromSeconds(5),
            PingTimeout = pingTimeout ?? TimeSpan.FromSeconds(5),
            PolledTransport = _polledClients,
        }, log: line => Log.Add(line));
        _clients.Add(client);
        return client;
    }

    /// <summary>Also runs <paramref name="action"/> on every pump.</summary>
    public void AlsoPump(Action action) => _pumped.Add(action);

    /// <summary>Stops servicing a client (it stays alive for the test to use).</summary>
    public void Forget(RoomClient client) => _clients.Remove(client);

    public void StopServer()
    {
        Server.Dispose();
        ServerStopped = true;
    }

    public void PumpOnce()
    {
        if (!ServerStopped) Server.Poll();
        foreach (var client in _clients.ToArray()) client.Service();
        foreach (var action in _pumped) action();
        // What the pumped actions sent over polled clients leaves now, as an owner flushes after its session's update.
        foreach (var client in _clients.ToArray()) client.Flush();
    }

    public void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) throw new TimeoutException($"Gave up waiting for {what}. Log:\n" + string.Join("\n", Log));
            PumpOnce();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for at least a span (to let a time-to-live or time-out pass) without asserting on it.</summary>
    public void PumpFor(TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        PumpUntil(() => watch.Elapsed >= span, $"{span} to pass");
    }

    public T Run<T>(Task<T> task)
    {
        PumpUntil(() => task.IsCompleted, "an operation to complete");
        return task.GetAwaiter().GetResult();
    }

    public RoomResult Join(RoomClient client, MatchmakingArguments arguments) => Run(client.JoinOrCreateAsync(arguments));

    public void Dispose()
    {
        foreach (var client in _clients) client.Dispose();
        if (!ServerStopped) Server.Dispose();
    }

    public static MatchmakingArguments Args(string user, string? room = null, bool canOnlyJoin = false, int maxPlayers = 12, string appVersion = "abcdef12_A",
        string mid = "football", TypedLobby lobby = default, bool isVisible = true, TimeSpan? playerTtl = null, TimeSpan? emptyRoomTtl = null, bool crc = false, bool isOpen = true) => new()
        {
            AppVersion = appVersion,
            UserId = user,
            FixedRegion = "eu",
            RoomName = room,
            CanOnlyJoin = canOnlyJoin,
            MaxPlayers = maxPlayers,
            IsVisible = isVisible,
            IsOpen = isOpen,
            Lobby = lobby,
            PlayerTtl = playerTtl ?? TimeSpan.FromSeconds(60),
            EmptyRoomTtl = emptyRoomTtl ?? TimeSpan.FromSeconds(60),
            CustomRoomProperties = new Dictionary<string, string> { ["mid"] = mid },
            CustomLobbyPropertyKeys = new[] { "mid" },
            CrcEnabled = crc,
        };
}
