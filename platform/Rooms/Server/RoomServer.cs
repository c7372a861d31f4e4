using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

/// <summary>
/// The server side of the room service over LiteNetLib: it answers the name server's region list
/// and region pings, accepts connections of its protocol version, carries out join, create, random
/// join and rejoin against the <see cref="IRoomDirectory"/>, keeps each hosted room's members,
/// master and time-to-live, and hands the room logic (<see cref="IRoomHandler"/>) its rooms'
/// changes and session messages. Every message acts only for the member of the connection it came
/// on; malformed, oversized or unexpected messages are dropped and counted, never thrown.
/// <para>Single-threaded: call <see cref="Poll"/> (and everything else) from one thread.</para>
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private const int MaxRandomAttempts = 4;
    private const int MaxClientSessionBytes = MessageLimits.MaxMessageBytes + 1;

    /// <summary>How often a poll looks for connections, members and rooms whose time ran out (every room and
    /// connection each time; the limits are seconds, so a tenth of one is close enough).</summary>
    private static readonly TimeSpan ExpiryInterval = TimeSpan.FromMilliseconds(100);

    private readonly RoomServerSettings _settings;
    private readonly IRoomDirectory _directory;
    private readonly IRoomHandler _handler;
    private readonly TimeProvider _time;
    private readonly Action<string>? _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly PolledTransport _transport;
    private readonly LoopSynchronizationContext _loop = new();
    private readonly Dictionary<int, ServerConnection> _connections = new();
    private readonly Dictionary<(string AppVersion, string Name), ServerRoom> _rooms = new();
    private readonly WireWriter _writer = new(1024);
    private readonly WireWriter _sealed = new(1024);
    private readonly HashSet<NetPeer> _acceptedChecksummed = new();
    private bool? _accepting;
    private readonly List<ServerRoom> _expired = new();
    private readonly List<RoomMember> _expiredMembers = new();
    private readonly List<ServerConnection> _stale = new();
    private List<RegionAddress> _regions = new();
    private long _lastExpiry;
    private readonly Action<Exception> _postedWorkFailed;

    public RoomServer(RoomServerSettings settings, IRoomDirectory directory, IRoomHandler? handler = null, TimeProvider? time = null, Action<string>? log = null)
    {
        settings.Validate();
        _settings = settings;
        _directory = directory;
        _handler = handler ?? new NoRoomLogic();
        _time = time ?? TimeProvider.System;
        _log = log;
        Messages = new RoomMessageCounters("Room server", log);
        _postedWorkFailed = e => Fail("posted work", e);
        _net = RoomNetManager.Create(_listener, settings.DisconnectTimeout);
        _transport = new PolledTransport(_net, settings.IdleUpdateInterval);
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnReceiveUnconnected;
        _listener.NetworkErrorEvent += (endPoint, error) => _log?.Invoke($"Room server: network error {error} from {endPoint}.");
    }

    /// <summary>The UDP port listened on (known after <see cref="Start"/>).</summary>
    public int Port => _net.LocalPort;

    public string ServerId => _settings.ServerId;

    /// <summary>Where clients reach this server, "host:port" (known after <see cref="Start"/>).</summary>
    public string PublicAddress { get; private set; } = string.Empty;

    public RoomMessageCounters Messages { get; }

    /// <summary>The hosted rooms.</summary>
    public IReadOnlyCollection<ServerRoom> Rooms => _rooms.Values;

    public int ConnectionCount => _connections.Count;

    /// <summary>Whether the socket is read in batches (<see cref="BatchedReceive"/>).</summary>
    internal bool ReadsInBatches => _transport.ReadsInBatches;

    /// <summary>Datagrams the batched reads dropped for being longer than the transport takes.</summary>
    internal long OversizedDatagrams => _transport.OversizedDatagrams;

    public void Start()
    {
        if (_net.IsRunning) throw new InvalidOperationException("The room server is running.");
        if (!IPAddress.TryParse(_settings.BindAddress, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
            throw new ArgumentException($"The bind address \"{_settings.BindAddress}\" is not an IPv4 address.");
        if (!_transport.Start(address, _settings.Port))
            throw new InvalidOperationException($"The room server could not listen on {_settings.BindAddress}:{_settings.Port}.");
        _regions = new List<RegionAddress>();
        foreach (var region in _settings.Regions) _regions.Add(region.Port == 0 ? region with { Port = Port } : region);
        PublicAddress = _settings.PublicAddressFor(Port);
        _log?.Invoke($"Room server {_settings.ServerId}: listening on {_settings.BindAddress}:{Port}.");
    }

    public ServerRoom? FindRoom(string appVersion, string name) => _rooms.GetValueOrDefault((appVersion, name));

    /// <summary>Reads and handles what arrived, finishes directory work that completed, ends away members
    /// and empty rooms whose time-to-live ran out (looked for every tenth of a second), and sends what is queued once
    /// <see cref="RoomServerSettings.IdleUpdateInterval"/> passed without a send (the transport's own update time
    /// while reliable messages queued in the last second may be on their way). Call often (every millisecond or
    /// so while <see cref="Prompting"/>, every few otherwise): the transport has no threads of its own, so acks and
    /// resends leave only here and in <see cref="Send"/>.</summary>
    public void Poll()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop);
        try
        {
            _transport.Poll();
            _loop.Drain(_postedWorkFailed);
            if (_time.GetElapsedTime(_lastExpiry) >= ExpiryInterval)
            {
                _lastExpiry = _time.GetTimestamp();
                ExpireConnections();
                ExpireMembersAndRooms();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        _transport.UpdateIfDue();
    }

    /// <summary>Reliable messages were queued lately and may still be on their way: their windows move on only with
    /// the transport's updates, which <see cref="Poll"/> makes at the transport's own cadence, so poll every
    /// millisecond or so while this holds; otherwise a poll every few milliseconds serves.</summary>
    public bool Prompting => _transport.Prompting;

    /// <summary>Sends what is queued for the connections now (what the room logic passed on after a poll),
    /// merged into as few datagrams per connection as fit.</summary>
    public void Send() => _transport.Update();

    public void Dispose() => _net.Stop();

    /// <summary>Stops without telling the clients, as a crashed server would.</summary>
    internal void Abort() => _net.Stop(false);

    private sealed class NoRoomLogic : IRoomHandler
    {
    }
}
