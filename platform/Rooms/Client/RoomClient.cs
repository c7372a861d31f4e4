using System.Net;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

/// <summary>
/// The client of the room service over LiteNetLib: it asks the name server for the regions, pings
/// them for the best-region summary, connects to a region's server and joins or creates a room
/// (by name, join only, or at random in a lobby), returns to a room by its record, reports every
/// disconnect with its cause, lets the room's master hide or close the room, and carries the
/// lockstep session's messages (<see cref="SessionLink"/>, <see cref="SessionReceiver"/>).
/// <para>Operations report failures as a <see cref="RoomResult"/> and never throw. Everything,
/// notifications included, happens on the thread that calls <see cref="Service"/>, which the owner
/// calls every frame; an operation's task completes inside a later <see cref="Service"/>. With
/// <see cref="RoomClientSettings.PolledTransport"/> the transport has no threads: it reads in <see cref="Service"/>,
/// sends there and in <see cref="Flush"/>, and reports a disconnect the client asks for inside that call.</para>
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private const int MaxEarlySessionMessages = 64;

    /// <summary>How often one operation follows a server's redirect to the room's host; a chain any
    /// longer is a loop.</summary>
    public const int MaxRedirects = 2;

    /// <summary>How often one server is connected to for one request when it turns out not to know the
    /// connection it accepted (see <see cref="ConnectAndRequestAsync"/>).</summary>
    public const int MaxConnectAttempts = 3;

    private readonly RoomClientSettings _settings;
    private readonly TimeProvider _time;
    private readonly Action<string>? _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly PolledTransport? _polled;
    private bool _unsent;
    private readonly WireWriter _writer = new(1024);
    private readonly RegionPingRound _pings;
    private Dictionary<string, RegionAddress>? _regions;
    private ulong _regionListToken;
    private NetPeer? _peer;
    private Waiting? _waiting;
    private JoinResponse? _joinResponse;
    private JoinRedirect? _joinRedirect;
    private RoomDisconnect? _connectionEnd;
    private LiteNetLib.DisconnectReason? _transportEnd;
    private bool _connectAgainIfUnknown;
    private DisconnectCause _localCause;
    private readonly HashSet<NetPeer> _abandoned = new();
    private readonly List<byte[]> _early = new();
    private TaskCompletionSource? _disconnectDone;
    private uint _nextOperation;
    private bool _checksummed;
    private long _lastService;
    private bool _disposed;

    public RoomClient(RoomClientSettings settings, TimeProvider? time = null, Action<string>? log = null)
    {
        settings.Validate();
        _settings = settings;
        _time = time ?? TimeProvider.System;
        _log = log;
        Messages = new RoomMessageCounters("Room client", log);
        _pings = new RegionPingRound(_time);
        SessionLink = new ClientSessionLink(this);
        _net = RoomNetManager.Create(_listener, settings.DisconnectTimeout);
        if (settings.PolledTransport) _polled = new PolledTransport(_net, TimeSpan.FromMilliseconds(_net.UpdateTime));
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnReceiveUnconnected;
        _lastService = _time.GetTimestamp();
    }

    public RoomClientState State { get; private set; }

    public bool IsInRoom => State == RoomClientState.InRoom;

    /// <summary>The joined (or last joined) room, as the server last described it.</summary>
    public RoomView? Room { get; private set; }

    /// <summary>The local player's slot in the room; -1 outside a room.</summary>
    public int LocalSlot { get; private set; } = -1;

    public bool IsMaster => IsInRoom && Room != null && Room.MasterSlot == LocalSlot;

    /// <summary>What the reconnect record keeps, from the last joined room.</summary>
    public string? RoomName => Room?.Name;
    public string? Region { get; private set; }
    public string? AppVersion { get; private set; }
    public string? UserId { get; private set; }

    /// <summary>The secret the server gave this client's room member: a return into its slot presents it
    /// (keep it in the reconnect record; never log it).</summary>
    public string? MemberSecret { get; private set; }

    /// <summary>The summary of this client's last region ping; <see cref="HasNewRegionSummary"/> tells
    /// whether it is one to cache.</summary>
    public RegionSummary? RegionSummary { get; private set; }
    public bool HasNewRegionSummary { get; private set; }

    /// <summary>The cause of the last disconnect; <see cref="DisconnectCause.None"/> before any.</summary>
    public DisconnectCause DisconnectCause { get; private set; }
    public string? DisconnectReason { get; private set; }

    /// <summary>The round trip to the room's server in milliseconds; -1 without a connection.</summary>
    public int RoundTripMs => _peer is { ConnectionState: ConnectionState.Connected } peer ? peer.RoundTripTime : -1;

    public RoomMessageCounters Messages { get; }

    /// <summary>The lockstep link to the room's server (session messages are dropped outside a room).</summary>
    public ILockstepLink SessionLink { get; }

    /// <summary>Receives the server's session messages (the networked session runner's <c>Receive</c>).</summary>
    public SessionMessageHandler? SessionReceiver { get; set; }

    /// <summary>Raised when an established or connecting connection ends other than by a failed
    /// operation's own clean-up (that failure is in its result).</summary>
    public event Action<RoomDisconnect>? Disconnected;

    /// <summary>Raised when the server describes the room anew (players, master, flags).</summary>
    public event Action<RoomView>? RoomUpdated;

    // ---- operations ----

    /// <summary>Asks the name server for the regions and pings each; the summary of the answers becomes
    /// <see cref="RegionSummary"/>, to be cached by the caller.</summary>
    public async Task<RegionPingResult> PingRegionsAsync(CancellationToken cancellation = default)
    {
        if (!TryBegin(RoomClientState.PingingRegions, out var busy)) return new RegionPingResult(busy!, null);
        var result = await PingAsync(cancellation).ConfigureAwait(false);
        if (State == RoomClientState.PingingRegions) State = RoomClientState.Idle;
        return result;
    }

    /// <summary>Joins or creates a room as the arguments say (see <see cref="MatchmakingArguments"/>).</summary>
    public async Task<RoomResult> JoinOrCreateAsync(MatchmakingArguments arguments, CancellationToken cancellation = default)
    {
        string? invalid = arguments.Validate();
        if (invalid != null) return new RoomResult(RoomErrorCode.InvalidRequest, invalid);
        if (!TryBegin(RoomClientState.PingingRegions, out var busy)) return busy!;
        _checksummed = arguments.CrcEnabled;
        try
        {
            string? region = arguments.FixedRegion;
            if (region == null && RegionSummary.TryParse(arguments.BestRegionSummary, out var cached))
            {
                // A cached best region the name server no longer lists is pinged anew.
                var list = await FetchRegionsAsync(cancellation).ConfigureAwait(false);
                if (!list.Success) return End(list);
                if (_regions!.ContainsKey(cached!.BestRegion)) region = cached.BestRegion;
            }
            if (region == null)
            {
                var ping = await PingAsync(cancellation).ConfigureAwait(false);
                if (!ping.Result.Success) return End(ping.Result);
                region = ping.Summary!.BestRegion;
            }
            var mode = arguments.RoomName == null ? JoinMode.Random : arguments.CanOnlyJoin ? JoinMode.JoinOnly : JoinMode.JoinOrCreate;
            var request = new JoinRequest
            {
                Mode = mode, RoomName = arguments.RoomName ?? string.Empty, AppVersion = arguments.AppVersion, UserId = arguments.UserId,
                Lobby = arguments.Lobby, MaxPlayers = arguments.MaxPlayers, IsVisible = arguments.IsVisible, IsOpen = arguments.IsOpen,
                PlayerTtlMs = Milliseconds(arguments.PlayerTtl), EmptyRoomTtlMs = Milliseconds(arguments.EmptyRoomTtl),
                PluginName = arguments.PluginName ?? string.Empty, Properties = arguments.CustomRoomProperties.ToList(),
                LobbyKeys = arguments.CustomLobbyPropertyKeys.ToList(),
            };
            return End(await ConnectAndJoinAsync(region, request, cancellation).ConfigureAwait(false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return End(Failure(e));
        }
    }

    /// <summary>Returns to the room of a reconnect record, into the same slot, while the player's
    /// time-to-live there lasts.</summary>
    public async Task<RoomResult> ReconnectAsync(ReconnectArguments record, CancellationToken cancellation = default)
    {
        string? invalid = record.Validate();
        if (invalid != null) return new RoomResult(RoomErrorCode.InvalidRequest, invalid);
        if (!TryBegin(RoomClientState.PingingRegions, out var busy)) return busy!;
        _checksummed = record.CrcEnabled;
        try
        {
            var request = new JoinRequest
            {
                Mode = JoinMode.Rejoin, RoomName = record.Room, AppVersion = record.AppVersion, UserId = record.UserId, Secret = record.Secret,
                MaxPlayers = MatchmakingArguments.MaxPlayerLimit,
            };
            return End(await ConnectAndJoinAsync(record.Region, request, cancellation).ConfigureAwait(false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return End(Failure(e));
        }
    }

    /// <summary>Makes the room visible to matchmaking or hides it; only the room's master may. False
    /// when not sent (not in a room, or not the master).</summary>
    public bool SetRoomVisible(bool isVisible) => SendFlags(RoomFlagsRequest.Visible, isVisible ? RoomFlagsRequest.Visible : (byte)0);

    /// <summary>Opens or closes the room to new players; only the room's master may.</summary>
    public bool SetRoomOpen(bool isOpen) => SendFlags(RoomFlagsRequest.Open, isOpen ? RoomFlagsRequest.Open : (byte)0);

    /// <summary>Ends the connection (<see cref="DisconnectCause.DisconnectByClientLogic"/>); a running
    /// operation fails. The player stays in the room for its time-to-live.</summary>
    public void Disconnect() => _ = DisconnectAsync();

    /// <summary>Ends the connection; the task completes once it is gone (at once without one).</summary>
    public Task DisconnectAsync()
    {
        if (_peer == null) return Task.CompletedTask;
        if (_disconnectDone != null) return _disconnectDone.Task;
        // A polled transport reports the end inside the call.
        var done = _disconnectDone = new TaskCompletionSource();
        _localCause = DisconnectCause.DisconnectByClientLogic;
        State = RoomClientState.Disconnecting;
        _peer.Disconnect();
        _unsent = true;
        return done.Task;
    }

    /// <summary>Handles what arrived, completes waiting operations and checks their time-outs. A gap
    /// between two calls longer than the client time-out ends the connection
    /// (<see cref="DisconnectCause.ClientTimeout"/>). With a polled transport it also sends what is queued
    /// (acks, pings and resends at the transport's update time, anything sent since the last call at once).</summary>
    public void Service()
    {
        if (_disposed) return;
        HandleArrivals();
        if (_polled == null) return;
        if (_unsent) Flush();
        else _polled.UpdateIfDue();
    }

    /// <summary>Sends what was queued since the last <see cref="Service"/> now, with the acks for what arrived, in as
    /// few datagrams as fit: call it after the session's update with a polled transport. Without one the
    /// transport's own thread sends.</summary>
    public void Flush()
    {
        if (_polled == null || _disposed || !_unsent) return;
        _unsent = false;
        _polled.Update();
    }

    private void HandleArrivals()
    {
        // The operations' continuations resume inside this call, on this thread.
        using var inline = InlineContinuationScope.Enter();
        long now = _time.GetTimestamp();
        if (_peer != null && _disconnectDone == null && _time.GetElapsedTime(_lastService, now) > _settings.ClientTimeout)
        {
            _localCause = DisconnectCause.ClientTimeout;
            _log?.Invoke("Room client: not serviced in time; disconnecting.");
            _peer.Disconnect();
            _unsent = true;
        }
        _lastService = now;
        if (_polled != null) _polled.Poll();
        else if (_net.IsRunning) _net.PollEvents();
        var waiting = _waiting;
        if (waiting == null) return;
        // A cancellation wins over what arrived in the same pass: a cancelled operation goes no further.
        if (waiting.Cancellation.IsCancellationRequested) waiting.Outcome = WaitOutcome.Cancelled;
        else if (waiting.Outcome == WaitOutcome.Pending && now >= waiting.Deadline) waiting.Outcome = WaitOutcome.TimedOut;
        if (waiting.Outcome == WaitOutcome.Pending) return;
        _waiting = null;
        waiting.Done.TrySetResult(waiting.Outcome);
    }

    /// <summary>Whether a polled transport reads its socket in batches.</summary>
    internal bool ReadsInBatches => _polled?.ReadsInBatches ?? false;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using var inline = InlineContinuationScope.Enter();
        _net.Stop();
        _waiting?.Done.TrySetResult(WaitOutcome.Cancelled);
        _disconnectDone?.TrySetResult();
    }

    // ---- helpers ----

    private static uint Milliseconds(TimeSpan span) => (uint)Math.Min(uint.MaxValue, span.TotalMilliseconds);

    private enum WaitOutcome
    {
        Pending,
        Done,
        TimedOut,
        Cancelled,
        Disconnected,
    }

    private sealed class Waiting
    {
        public Waiting(long deadline, CancellationToken cancellation)
        {
            Deadline = deadline;
            Cancellation = cancellation;
        }

        public long Deadline { get; }
        public CancellationToken Cancellation { get; }
        public WaitOutcome Outcome { get; set; }
        public TaskCompletionSource<WaitOutcome> Done { get; } = new();
    }
}
