using Bramlock.Client.Connectivity.Rooms;
using RoomClientSettings = Bramlock.Rooms.RoomClientSettings;
using RoomProperties = Bramlock.Rooms.RoomProperties;
using Lockstep;
using Simulation;

namespace Simulate.Online;

/// <summary>
/// One headless client as the game goes online: a room service of its own over the room client, a room
/// joined through matchmaking (or returned to by its record), and the room's networked session started
/// from the configuration the room hands back. Keeps every verified checksum by tick, across returns.
/// Call <see cref="Service"/> often, from one thread.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    private readonly AssetDatabase _assets;
    private readonly IDriveInput? _input;
    private readonly int _seed;
    private readonly Dictionary<int, ulong> _checksums = new();
    private readonly SortedSet<int> _snapshotTicks = new();
    private int _snapshotTick = -1;
    private ReconnectInformation? _record;
    private RoomSessionStart? _start;

    public OnlineClient(string userId, int seed, AssetDatabase assets, RoomServiceSettings settings, IDriveInput? input = null)
    {
        UserId = userId;
        _seed = seed;
        _assets = assets;
        _input = input;
        Rooms = new RoomClientService(settings);
    }

    /// <summary>The tool's room service settings for the server at <paramref name="nameServer"/>: generous time-outs,
    /// more region pings than the game's three (a run over a link losing a tenth of the datagrams each way loses all
    /// three of a client's pings and their answers once in ~150 clients, and the join fails), and the room clients'
    /// info lines on standard error.</summary>
    public static RoomServiceSettings Settings(string nameServer) => new()
    {
        Client = new RoomClientSettings
        {
            NameServer = nameServer, PingsPerRegion = 8, PingTimeout = TimeSpan.FromSeconds(5), OperationTimeout = TimeSpan.FromSeconds(30),
            ClientTimeout = TimeSpan.FromSeconds(30),
        },
        Log = line => Console.Error.WriteLine("[Info] " + line),
    };

    public string UserId { get; }

    /// <summary>Sets the session configuration's flags a join hands the room (a party's, for instance).</summary>
    public Action<RuntimeConfig>? Configure { get; init; }

    public RoomClientService Rooms { get; }

    public IRoomClient? Room { get; private set; }

    /// <summary>The session of the last join or return; null before one.</summary>
    public NetworkedSessionRunner? Session { get; private set; }

    public IReadOnlyDictionary<int, ulong> Checksums => _checksums;

    /// <summary>Times the server reported that a verified checksum of this client differs from its own.</summary>
    public int Desyncs { get; private set; }

    public int VerifiedTick => Session?.VerifiedTick ?? -1;

    /// <summary>Joins or creates the room the arguments name and starts its session.</summary>
    public async Task JoinAsync(MatchmakingArguments arguments, TimeSpan startTimeout, CancellationToken cancellationToken = default)
    {
        await EnterRoomAsync(arguments, startTimeout, cancellationToken).ConfigureAwait(false);
        await StartSessionAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Joins or creates the room the arguments name, without starting its session yet.</summary>
    public async Task EnterRoomAsync(MatchmakingArguments arguments, TimeSpan startTimeout, CancellationToken cancellationToken = default)
    {
        var room = await Rooms.JoinOrCreateRoomAsync(arguments, cancellationToken).ConfigureAwait(false);
        Watch(room);
        _record = new ReconnectInformation { Room = room.RoomName, Region = room.Region, AppVersion = room.AppVersion, UserId = room.UserId, MemberSecret = room.MemberSecret };
        var config = GameSimulation.CreateRuntimeConfig(_seed, arguments.CustomRoomProperties.GetValueOrDefault(RoomProperties.MatchId) ?? string.Empty);
        Configure?.Invoke(config);
        var player = new RuntimePlayer { PlayerNickname = UserId, PlayerId = UserId };
        _start = new RoomSessionStart(config, arguments.MaxPlayers, player, CreateSetup, startTimeout);
    }

    /// <summary>Returns to the room of the last join, into the same slot, and starts from the server's snapshot.</summary>
    public async Task ReturnAsync(MatchmakingArguments arguments, CancellationToken cancellationToken = default)
    {
        if (_record is null || _start is null)
            throw new InvalidOperationException("There is no room to return to.");
        Watch(await Rooms.ReconnectAsync(_record, arguments, cancellationToken).ConfigureAwait(false));
        await StartSessionAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Drops the connection at once, as a lost network does.</summary>
    public void Drop()
    {
        if (Room is { } room) room.Disconnected -= OnLost;
        Room?.DisconnectNow();
        Room = null;
        Session = null;
    }

    /// <summary>Snapshots the server sent a running session because it fell outside the server's history.</summary>
    public int CatchUpSnapshots { get; private set; }

    /// <summary>The ticks this client started from a server snapshot at (its checksum being the server's).</summary>
    public IReadOnlyCollection<int> SnapshotTicks => _snapshotTicks;

    /// <summary>Why the room service dropped this client's connection (not one it dropped itself); null while it holds.</summary>
    public Bramlock.Rooms.DisconnectCause? Lost { get; private set; }

    public void Service()
    {
        Rooms.Service();
        if (Session is { } session && session.SnapshotTick != _snapshotTick)
        {
            // A catch-up snapshot: the runner took it only with the server's checksum of its frame.
            CatchUpSnapshots++;
            Record(session);
        }
    }

    public void Dispose()
    {
        Room?.DisconnectNow();
        Rooms.Dispose();
    }

    /// <summary>Sends the room this client's session join and starts from the server's snapshot.</summary>
    public async Task StartSessionAsync(CancellationToken cancellationToken = default)
    {
        if (Room is null || _start is null)
            throw new InvalidOperationException("Enter a room first.");
        var session = await Room.StartSessionAsync(_start, cancellationToken).ConfigureAwait(false);
        session.TickVerified += (tick, checksum) => _checksums[tick] = checksum;
        // The start from the server's snapshot verified that frame without a tick of its own: the runner
        // applies a snapshot only when its own checksum of the frame is the one the server sent.
        Record(session);
        session.DesyncDetected += _ => Desyncs++;
        if (_input is { } input)
            session.PollInput = (player, tick) => input.Get(player.Slot, tick).ToWire();
        Session = session;
    }

    private void Watch(IRoomClient room)
    {
        Room = room;
        Lost = null;
        room.Disconnected += OnLost;
    }

    private void OnLost(Bramlock.Rooms.DisconnectCause cause) => Lost = cause;

    private void Record(NetworkedSessionRunner session)
    {
        _snapshotTick = session.SnapshotTick;
        _snapshotTicks.Add(_snapshotTick);
        _checksums[_snapshotTick] = session.SnapshotChecksum;
    }

    private SessionSetup CreateSetup(RuntimeConfig config, int playerCount) =>
        GameSimulation.CreateSetup(_assets, config, new SessionOptions { PlayerCount = playerCount, IsPresenting = false });
}
