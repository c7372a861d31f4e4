using System.Diagnostics;
using System.Net;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Rooms;
using Lockstep;
using Simulation;
using ClientMatchmaking = Bramlock.Client.Connectivity.Rooms.MatchmakingArguments;

namespace Simulate.Online;

/// <summary>
/// Plays a whole match of the catalogue through a room server with N headless clients in one hidden room
/// of 12 − K places, so the match fills K slots with bots. The first client creates the room (the room plays
/// its seed), the others join it by name; all drive the built-in script. Once every client verified the
/// match's end, the first client drops and returns: the server's snapshot gives the server's checksum of a
/// tick every client verified. Services the clients side by side until then.
/// </summary>
public sealed class OnlineMatchRun
{
    public const string AppVersion = "simulate";

    private readonly AssetDatabase _assets;
    private readonly OnlineRunOptions _options;
    private readonly Action<string>? _progress;
    // A few at once: enough that a busy machine does not starve every client behind the others, few enough
    // that a run beside other work does not take the whole machine.
    private readonly ParallelOptions _parallel = new() { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) };

    public OnlineMatchRun(AssetDatabase assets, OnlineRunOptions options, Action<string>? progress = null)
    {
        _assets = assets;
        _options = options;
        _progress = progress;
    }

    /// <summary>The clients of the last <see cref="Play"/>, still open until disposed by the caller.</summary>
    public List<OnlineClient> Clients { get; } = new();

    /// <summary>Datagrams the lossy link lost and passed on in the last <see cref="Play"/>.</summary>
    public (long Lost, long Passed) LinkDatagrams { get; private set; }

    public OnlineMatchResult Play()
    {
        var conditions = new NetworkConditions(_options.LatencyMs, _options.JitterMs, _options.Loss, Seed: _options.Seed);
        // Every datagram of every client crosses the lossy link, the transport's own included.
        using var link = conditions.IsNone ? null : new DatagramConditioner(conditions, ResolveServer(_options.Server));
        try
        {
            return Play(link?.Address ?? _options.Server);
        }
        finally
        {
            if (link != null) LinkDatagrams = (link.Lost, link.Passed);
        }
    }

    internal static IPEndPoint ResolveServer(string server)
    {
        int colon = server.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(server.AsSpan(colon + 1), out int port)) throw new ArgumentException($"The server address {server} is not HOST:PORT.");
        string host = server[..colon];
        var address = IPAddress.TryParse(host, out var parsed) ? parsed
            : Array.Find(Dns.GetHostAddresses(host), a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
              ?? throw new ArgumentException($"The server host {host} has no IPv4 address.");
        return new IPEndPoint(address, port);
    }

    private OnlineMatchResult Play(string nameServer)
    {
        var watch = Stopwatch.StartNew();
        string room = _options.RoomName ?? $"sim-{Guid.NewGuid():N}";
        var script = new DriveScript();
        for (int i = 0; i < _options.Clients; i++)
        {
            Clients.Add(new OnlineClient($"client{i}", _options.Seed + i, _assets, OnlineClient.Settings(nameServer), script));
        }

        // The creator first, so the room is its own; then the rest by name. The joiners' session joins go
        // out before the creator's: the room's match starts with the creator's and seats whoever is waiting.
        Wait(Clients[0].EnterRoomAsync(Arguments(Clients[0], room), StartTimeout), watch, "the first client to create the room");
        var entries = new List<Task>();
        for (int i = 1; i < Clients.Count; i++)
            entries.Add(Clients[i].EnterRoomAsync(Arguments(Clients[i], room) with { CanOnlyJoin = true }, StartTimeout));
        Wait(Task.WhenAll(entries), watch, "every client to join the room");
        var starts = new List<Task>();
        for (int i = 1; i < Clients.Count; i++) starts.Add(Clients[i].StartSessionAsync());
        if (_options.JoinersWaiting is { } waiting)
            PumpUntil(() => waiting(room, Clients.Count - 1), watch, "the server to hold every joiner's session join");
        starts.Add(Clients[0].StartSessionAsync());
        Wait(Task.WhenAll(starts), watch, "every client's session to start");
        _progress?.Invoke($"{Clients.Count} clients in room {room}");

        var state = MatchState.Inactive;
        PumpUntil(() =>
        {
            var now = Clients[0].Session!.Verified.MatchState();
            if (now != state)
            {
                state = now;
                _progress?.Invoke($"match {state} at tick {Clients[0].VerifiedTick}");
            }
            return Clients.TrueForAll(c => c.Session?.Verified.MatchState() == MatchState.Ended);
        }, watch, "every client to verify the match's end");
        int endTick = MaxVerifiedTick();
        // A client whose session join came after the waiting time follows the match without a place in it.
        var ended = Clients[0].Session!.Verified;
        int late = Clients.Count(c => !ended.TryGetPlayerInfo(c.Session!.LocalPlayer, out _));

        // The closing check: the first client returns and starts from the server's frame of a tick the others
        // then verify. One that got there by a later snapshot of its own skipped that tick; that snapshot held
        // the server's checksum, so it counts as in step.
        var returner = Clients[0];
        returner.Drop();
        Wait(returner.ReturnAsync(Arguments(returner, room)), watch, "the first client to return");
        var session = returner.Session!;
        int tick = session.SnapshotTick;
        ulong serverChecksum = session.SnapshotChecksum;
        PumpUntil(() => Clients.TrueForAll(c => c == returner || c.VerifiedTick >= tick), watch, "every client to verify the server's snapshot tick");

        var results = new List<OnlineClientResult>();
        foreach (var client in Clients)
        {
            ulong? checksum = client == returner ? serverChecksum : client.Checksums.TryGetValue(tick, out var value) ? value : null;
            bool skipped = checksum == null && client.SnapshotTicks.Max() > tick;
            results.Add(new OnlineClientResult(client.UserId, client.Session!.LocalPlayer.Slot, checksum, client.Desyncs, client.CatchUpSnapshots, skipped));
        }
        return new OnlineMatchResult(room, endTick, tick, serverChecksum, results, CountDisagreements(), session.Verified.MatchState(), watch.Elapsed, late);
    }

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private ClientMatchmaking Arguments(OnlineClient client, string room) => new()
    {
        AppVersion = AppVersion,
        UserId = client.UserId,
        RoomName = room,
        MaxPlayers = PlayerRef.MaxPlayers - _options.Bots,
        IsVisible = false,
        PlayerTtl = TimeSpan.FromSeconds(60),
        EmptyRoomTtl = TimeSpan.FromSeconds(10),
        CustomRoomProperties = new Dictionary<string, string> { [RoomProperties.MatchId] = _options.MatchId },
        CustomLobbyProperties = [RoomProperties.MatchId],
        // Every packet checksummed, as the game's shipped connection settings ask.
        CrcEnabled = true,
    };

    /// <summary>Ticks every two clients verified with different checksums.</summary>
    private int CountDisagreements()
    {
        int count = 0;
        var first = Clients[0].Checksums;
        for (int i = 1; i < Clients.Count; i++)
        {
            foreach (var (tick, checksum) in Clients[i].Checksums)
            {
                if (first.TryGetValue(tick, out var other) && other != checksum) count++;
            }
        }
        return count;
    }

    private int MaxVerifiedTick()
    {
        int tick = 0;
        foreach (var client in Clients) tick = Math.Max(tick, client.VerifiedTick);
        return tick;
    }

    private void Wait(Task task, Stopwatch watch, string what)
    {
        PumpUntil(() => task.IsCompleted, watch, what);
        task.GetAwaiter().GetResult();
    }

    private static string Describe(OnlineClient client) =>
        $"{client.UserId} {(client.Room?.IsInRoom == true ? "in room" : "not in room")}, verified {client.VerifiedTick}, {client.Session?.Messages.Dropped ?? 0} dropped";

    private void PumpUntil(Func<bool> done, Stopwatch watch, string what)
    {
        while (!done())
        {
            if (watch.Elapsed > _options.Patience)
                throw new TimeoutException($"Gave up after {watch.Elapsed.TotalSeconds:0} s waiting for {what}; " + string.Join(", ", Clients.ConvertAll(Describe)) + ".");
            // Each client stands for a device of its own: serviced side by side, a busy machine slows each
            // about as a slow device would, not by the time of all the others together.
            Parallel.ForEach(Clients, _parallel, client => client.Service());
            foreach (var client in Clients)
            {
                if (client.Lost is { } cause)
                    throw new OnlineConnectionException($"{client.UserId} lost its connection to the server ({cause}) after {watch.Elapsed.TotalSeconds:0} s while waiting for {what}.");
            }
            Thread.Sleep(1);
        }
    }
}
