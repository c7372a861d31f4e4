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
/// calls every frame; an operation's task completes inside a later <see cref="Service"/>.</para>
/// </summary>
public sealed class RoomClient : IDisposable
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
        if (_disconnectDone == null)
        {
            _disconnectDone = new TaskCompletionSource();
            _localCause = DisconnectCause.DisconnectByClientLogic;
            State = RoomClientState.Disconnecting;
            _peer.Disconnect();
        }
        return _disconnectDone.Task;
    }

    /// <summary>Handles what arrived, completes waiting operations and checks their time-outs. A gap
    /// between two calls longer than the client time-out ends the connection
    /// (<see cref="DisconnectCause.ClientTimeout"/>).</summary>
    public void Service()
    {
        if (_disposed) return;
        // The operations' continuations resume inside this call, on this thread.
        using var inline = InlineContinuationScope.Enter();
        long now = _time.GetTimestamp();
        if (_peer != null && _disconnectDone == null && _time.GetElapsedTime(_lastService, now) > _settings.ClientTimeout)
        {
            _localCause = DisconnectCause.ClientTimeout;
            _log?.Invoke("Room client: not serviced in time; disconnecting.");
            _peer.Disconnect();
        }
        _lastService = now;
        if (_net.IsRunning) _net.PollEvents();
        var waiting = _waiting;
        if (waiting == null) return;
        // A cancellation wins over what arrived in the same pass: a cancelled operation goes no further.
        if (waiting.Cancellation.IsCancellationRequested) waiting.Outcome = WaitOutcome.Cancelled;
        else if (waiting.Outcome == WaitOutcome.Pending && now >= waiting.Deadline) waiting.Outcome = WaitOutcome.TimedOut;
        if (waiting.Outcome == WaitOutcome.Pending) return;
        _waiting = null;
        waiting.Done.TrySetResult(waiting.Outcome);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using var inline = InlineContinuationScope.Enter();
        _net.Stop();
        _waiting?.Done.TrySetResult(WaitOutcome.Cancelled);
        _disconnectDone?.TrySetResult();
    }

    // ---- the steps ----

    private bool TryBegin(RoomClientState state, out RoomResult? busy)
    {
        busy = null;
        if (_disposed) busy = new RoomResult(RoomErrorCode.InvalidState, "The room client is disposed.");
        else if (State != RoomClientState.Idle) busy = new RoomResult(RoomErrorCode.InvalidState, $"The room client is busy ({State}).");
        if (busy != null) return false;
        if (!_net.IsRunning && !_net.Start(IPAddress.Any, IPAddress.IPv6None, 0))
        {
            busy = new RoomResult(RoomErrorCode.ConnectionFailed, "The client's socket could not be opened.", DisconnectCause.Exception);
            return false;
        }
        State = state;
        _lastService = _time.GetTimestamp();
        return true;
    }

    private async Task<RegionPingResult> PingAsync(CancellationToken cancellation)
    {
        State = RoomClientState.PingingRegions;
        var list = await FetchRegionsAsync(cancellation).ConfigureAwait(false);
        if (!list.Success) return new RegionPingResult(list, null);
        _pings.Clear();
        foreach (var region in _regions!.Values)
        {
            var endPoint = EndPointResolver.Resolve(region.Host, region.Port, out _);
            if (endPoint == null) continue;
            for (int i = 0; i < _settings.PingsPerRegion; i++)
            {
                ulong token = _pings.Send(region.Region);
                _writer.Reset();
                UnconnectedMessages.WritePing(_writer, RoomMessageType.Ping, token);
                _net.SendUnconnectedMessage(_writer.WrittenSpan, endPoint);
            }
        }
        // Every ping answered, or every region answered and its other pings had a short while, or the time-out.
        var outcome = WaitOutcome.Done;
        long sentAt = _time.GetTimestamp();
        int regions = _pings.Outstanding == 0 ? 0 : CountRegions();
        while (_pings.Outstanding > 0)
        {
            var end = _pings.AnsweredRegions >= regions && _settings.RegionPingDeadline < _settings.PingTimeout ? _settings.RegionPingDeadline : _settings.PingTimeout;
            var left = end - _time.GetElapsedTime(sentAt);
            if (left <= TimeSpan.Zero) break;
            outcome = await WaitAsync(left < RegionPingSlice ? left : RegionPingSlice, cancellation).ConfigureAwait(false);
            if (outcome == WaitOutcome.Cancelled) break;
        }
        if (outcome == WaitOutcome.Cancelled) return new RegionPingResult(new RoomResult(RoomErrorCode.Cancelled, "The region ping was cancelled."), null);
        var summary = Rooms.RegionSummary.FromPings(_pings.Results(_regions.Keys));
        if (summary == null) return new RegionPingResult(new RoomResult(RoomErrorCode.RegionUnavailable, "No region answered the ping."), null);
        RegionSummary = summary;
        HasNewRegionSummary = true;
        return new RegionPingResult(RoomResult.Ok, summary);
    }

    /// <summary>How often a region ping round looks whether it may end.</summary>
    private static readonly TimeSpan RegionPingSlice = TimeSpan.FromMilliseconds(50);

    private int CountRegions()
    {
        var pinged = new HashSet<string>();
        foreach (var region in _regions!.Values)
        {
            if (EndPointResolver.Resolve(region.Host, region.Port, out _) != null) pinged.Add(region.Region);
        }
        return pinged.Count;
    }

    private async Task<RoomResult> FetchRegionsAsync(CancellationToken cancellation)
    {
        if (_regions != null) return RoomResult.Ok;
        var nameServer = EndPointResolver.Resolve(_settings.NameServer, out var cause);
        if (nameServer == null) return new RoomResult(RoomErrorCode.ConnectionFailed, $"The name server address \"{_settings.NameServer}\" is not usable.", cause);
        _regionListToken = RegionPingRound.NewToken();
        _writer.Reset();
        UnconnectedMessages.WriteRegionListRequest(_writer, _regionListToken);
        var request = _writer.ToArray();
        long deadline = _time.GetTimestamp() + (long)(_settings.PingTimeout.TotalSeconds * _time.TimestampFrequency);
        // Datagrams get lost: ask again every few hundred milliseconds until the list comes.
        while (_regions == null)
        {
            _net.SendUnconnectedMessage(request, nameServer);
            var left = _time.GetElapsedTime(_time.GetTimestamp(), deadline);
            if (left <= TimeSpan.Zero) break;
            var outcome = await WaitAsync(left < TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250), cancellation).ConfigureAwait(false);
            if (outcome == WaitOutcome.Cancelled) return new RoomResult(RoomErrorCode.Cancelled, "Asking for the regions was cancelled.");
        }
        return _regions == null
            ? new RoomResult(RoomErrorCode.NoResponse, "The name server did not answer.", DisconnectCause.ServerTimeout)
            : RoomResult.Ok;
    }

    private async Task<RoomResult> ConnectAndJoinAsync(string region, JoinRequest request, CancellationToken cancellation)
    {
        var list = await FetchRegionsAsync(cancellation).ConfigureAwait(false);
        if (!list.Success) return list;
        if (!_regions!.TryGetValue(region, out var address)) return new RoomResult(RoomErrorCode.RegionUnavailable, $"Region {region} is not served.");
        var endPoint = EndPointResolver.Resolve(address.Host, address.Port, out var cause);
        if (endPoint == null) return new RoomResult(RoomErrorCode.ConnectionFailed, $"Region {region}'s address is not usable.", cause);
        // A server that does not host the room sends the client on to the one that does, where the
        // same request is made again (a random join names the room picked).
        for (int redirects = 0; ; redirects++)
        {
            var failed = await ConnectAndRequestAsync(endPoint, request, cancellation).ConfigureAwait(false);
            if (failed != null) return redirects == 0 ? failed : failed with { Message = $"After a redirect: {failed.Message}" };
            if (_joinRedirect is not { } redirect) break;
            Quit();
            if (redirects == MaxRedirects) return new RoomResult(RoomErrorCode.TooManyRedirects, $"Sent on more than {MaxRedirects} times for room {redirect.RoomName}.");
            _log?.Invoke($"Room client: room {redirect.RoomName} is hosted at {redirect.HostAddress}; going there.");
            endPoint = EndPointResolver.Resolve(redirect.HostAddress, out cause);
            if (endPoint == null) return new RoomResult(RoomErrorCode.ConnectionFailed, $"The room's host address \"{redirect.HostAddress}\" is not usable.", cause);
            if (request.Mode == JoinMode.Random) request = request with { RoomName = redirect.RoomName };
        }
        var response = _joinResponse!;
        if (response.ErrorCode != RoomErrorCode.Ok)
        {
            Quit();
            return new RoomResult(response.ErrorCode, response.Message);
        }
        Region = region;
        AppVersion = request.AppVersion;
        UserId = request.UserId;
        MemberSecret = response.Secret;
        LocalSlot = response.Slot;
        Room = new RoomView(response.Room!, region);
        State = RoomClientState.InRoom;
        foreach (var message in _early) SessionReceiver?.Invoke(message);
        _early.Clear();
        return RoomResult.Ok;
    }

    /// <summary>Connects to the server and sends the join request; null once its answer (a response or
    /// a redirect) is in, else the failure.
    /// <para>The transport's server sends its acceptance before it records the connection, so a request
    /// sent at once can reach it first on a busy machine; it then answers that it knows no such peer and
    /// the connection ends before the request was seen. A server restarted at the same address answers
    /// the same. Either way nothing of the request was done: connect again and repeat it.</para></summary>
    private async Task<RoomResult?> ConnectAndRequestAsync(IPEndPoint endPoint, JoinRequest request, CancellationToken cancellation)
    {
        for (int attempt = 1; ; attempt++)
        {
            _connectAgainIfUnknown = attempt < MaxConnectAttempts;
            var failed = await ConnectAndRequestOnceAsync(endPoint, request, cancellation).ConfigureAwait(false);
            _connectAgainIfUnknown = false;
            if (failed == null || !ServerForgotConnection || attempt == MaxConnectAttempts) return failed;
            _log?.Invoke($"Room client: the server at {endPoint} did not know the connection; connecting again.");
        }
    }

    private bool ServerForgotConnection => _transportEnd == LiteNetLib.DisconnectReason.PeerNotFound;

    private async Task<RoomResult?> ConnectAndRequestOnceAsync(IPEndPoint endPoint, JoinRequest request, CancellationToken cancellation)
    {
        State = RoomClientState.Connecting;
        _connectionEnd = null;
        _transportEnd = null;
        _localCause = DisconnectCause.None;
        _peer = _net.Connect(endPoint, ConnectHello.Create(_checksummed));
        var outcome = await WaitAsync(_settings.OperationTimeout, cancellation).ConfigureAwait(false);
        if (outcome != WaitOutcome.Done || _peer.ConnectionState != ConnectionState.Connected) return Abandon(outcome, "Connecting");

        State = RoomClientState.Joining;
        _joinResponse = null;
        _joinRedirect = null;
        _early.Clear();
        request = request with { OperationId = ++_nextOperation };
        _writer.Reset();
        request.Write(_writer);
        _peer.Send(Sealed(), DeliveryMethod.ReliableOrdered);
        outcome = await WaitAsync(_settings.OperationTimeout, cancellation).ConfigureAwait(false);
        if (outcome != WaitOutcome.Done || (_joinResponse == null && _joinRedirect == null)) return Abandon(outcome, "Joining");
        return null;
    }

    /// <summary>The failure of a wait: the connection's end, a time-out or a cancellation.</summary>
    private RoomResult Abandon(WaitOutcome outcome, string step)
    {
        if (outcome == WaitOutcome.Disconnected || _connectionEnd != null)
        {
            var end = _connectionEnd ?? new RoomDisconnect(DisconnectCause.Exception, null);
            return new RoomResult(RoomErrorCode.ConnectionFailed, $"{step} failed: {end.Reason ?? end.Cause.ToString()}{TransportDetail(end)}.", end.Cause);
        }
        Quit();
        return outcome == WaitOutcome.Cancelled
            ? new RoomResult(RoomErrorCode.Cancelled, $"{step} was cancelled.")
            : new RoomResult(RoomErrorCode.NoResponse, $"{step} timed out.", DisconnectCause.ServerTimeout);
    }

    /// <summary>The transport's own reason where the cause alone does not tell it.</summary>
    private string TransportDetail(RoomDisconnect end) =>
        end.Reason == null && end.Cause is DisconnectCause.Exception or DisconnectCause.ExceptionOnConnect && _transportEnd is { } transport
            ? $" ({transport})"
            : string.Empty;

    /// <summary>Drops the connection after a failed operation without a disconnect notification.</summary>
    private void Quit()
    {
        if (_peer == null) return;
        var peer = _peer;
        _peer = null;
        _abandoned.Add(peer);
        if (_net.IsRunning) _net.DisconnectPeer(peer);
    }

    private RoomResult End(RoomResult result)
    {
        if (!result.Success && State != RoomClientState.InRoom)
        {
            Quit();
            State = RoomClientState.Idle;
        }
        return result;
    }

    private RoomResult Failure(Exception e)
    {
        _log?.Invoke($"Room client: the operation failed: {e}");
        return new RoomResult(RoomErrorCode.ConnectionFailed, e.Message, DisconnectCause.Exception);
    }

    private Task<WaitOutcome> WaitAsync(TimeSpan timeout, CancellationToken cancellation)
    {
        var waiting = new Waiting(_time.GetTimestamp() + (long)(timeout.TotalSeconds * _time.TimestampFrequency), cancellation);
        _waiting = waiting;
        return waiting.Done.Task;
    }

    private void Wake(WaitOutcome outcome)
    {
        if (_waiting is { Outcome: WaitOutcome.Pending } waiting) waiting.Outcome = outcome;
    }

    private bool SendFlags(byte mask, byte values)
    {
        if (!IsMaster || _peer == null) return false;
        _writer.Reset();
        new RoomFlagsRequest(mask, values).Write(_writer);
        _peer.Send(Sealed(), DeliveryMethod.ReliableOrdered);
        return true;
    }

    internal void SendSession(ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (State != RoomClientState.InRoom || _peer == null) return;
        _writer.Reset();
        _writer.WriteHeader(RoomMessageType.ClientSession);
        _writer.WriteBytes(message);
        var packet = Sealed();
        var method = channel == LinkChannel.Unreliable && packet.Length <= _peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        _peer.Send(packet, method);
    }

    /// <summary>The message in the writer as it leaves: with its checksum on a checksummed connection.</summary>
    private ReadOnlySpan<byte> Sealed()
    {
        if (_checksummed) PacketChecksum.Append(_writer);
        return _writer.WrittenSpan;
    }

    /// <summary>Sends raw bytes over the connection (tests of the server's input checks).</summary>
    internal void SendRaw(ReadOnlySpan<byte> message, DeliveryMethod method) => _peer?.Send(message, method);

    // ---- network events ----

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer == _peer && State == RoomClientState.Connecting) Wake(WaitOutcome.Done);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_abandoned.Remove(peer) || peer != _peer) return;
        var end = _localCause != DisconnectCause.None
            ? new RoomDisconnect(_localCause, null)
            : DisconnectMapping.FromNet(info, State is RoomClientState.Connecting);
        _peer = null;
        _connectionEnd = end;
        _transportEnd = info.Reason;
        Wake(WaitOutcome.Disconnected);
        _log?.Invoke($"Room client: disconnected ({end.Cause}{(end.Reason is { Length: > 0 } r ? ": " + r : "")}{TransportDetail(end)}).");
        // A connection the running operation makes again is not over for the owner.
        if (_connectAgainIfUnknown && ServerForgotConnection && State is RoomClientState.Connecting or RoomClientState.Joining) return;
        if (State is RoomClientState.InRoom or RoomClientState.Disconnecting) State = RoomClientState.Idle;
        LocalSlot = State == RoomClientState.Idle ? -1 : LocalSlot;
        DisconnectCause = end.Cause;
        DisconnectReason = end.Reason;
        var done = _disconnectDone;
        _disconnectDone = null;
        Disconnected?.Invoke(end);
        done?.TrySetResult();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        Messages.CountReceived();
        if (peer != _peer)
        {
            Messages.Drop(RoomDropReason.Unexpected, "a message from an old connection");
            return;
        }
        try
        {
            var packet = reader.PeekRemainingBytesSpan();
            if (!_checksummed) Handle(packet);
            else if (Messages.Unseal(packet, RoomProtocol.MaxSessionBytes, out var message)) Handle(message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Messages.Drop(RoomDropReason.Failed, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The size limit of each message type a client receives; 0 for the others.</summary>
    private static int ReceivedLimit(RoomMessageType type) => type switch
    {
        RoomMessageType.JoinResponse or RoomMessageType.JoinRedirect or RoomMessageType.RoomState => RoomProtocol.MaxControlBytes,
        RoomMessageType.ServerSession => RoomProtocol.MaxSessionBytes,
        _ => 0,
    };

    private void Handle(ReadOnlySpan<byte> message)
    {
        if (!Messages.Admit(message, ReceivedLimit, out var type)) return;
        var body = message[1..];
        switch (type)
        {
            case RoomMessageType.JoinResponse:
                var response = JoinResponse.Read(body);
                if (response == null) Messages.Drop(RoomDropReason.Malformed, "join response");
                else if (State != RoomClientState.Joining || response.OperationId != _nextOperation) Messages.Drop(RoomDropReason.Unexpected, "join response");
                else
                {
                    _joinResponse = response;
                    Wake(WaitOutcome.Done);
                }
                return;
            case RoomMessageType.JoinRedirect:
                var redirect = JoinRedirect.Read(body);
                if (redirect == null) Messages.Drop(RoomDropReason.Malformed, "join redirect");
                else if (State != RoomClientState.Joining || redirect.OperationId != _nextOperation) Messages.Drop(RoomDropReason.Unexpected, "join redirect");
                else
                {
                    _joinRedirect = redirect;
                    Wake(WaitOutcome.Done);
                }
                return;
            case RoomMessageType.RoomState:
                var reader = new WireReader(body);
                var state = RoomState.ReadBody(ref reader);
                if (state == null || !reader.Finished) Messages.Drop(RoomDropReason.Malformed, "room state");
                // The join's answer is in but the join has not finished yet: it finishes with the newer room.
                else if (State == RoomClientState.Joining && _joinResponse is { ErrorCode: RoomErrorCode.Ok, Room: { } joined } && joined.Name == state.Name)
                    _joinResponse = _joinResponse with { Room = state };
                else if (State != RoomClientState.InRoom || state.Name != Room?.Name) Messages.Drop(RoomDropReason.Unexpected, "room state outside the room");
                else
                {
                    Room = new RoomView(state, Region!);
                    RoomUpdated?.Invoke(Room);
                }
                return;
            default:
                // Unreliable session messages may overtake the join's answer: keep a few for after it.
                if (State == RoomClientState.InRoom) SessionReceiver?.Invoke(body);
                else if (State == RoomClientState.Joining && _early.Count < MaxEarlySessionMessages) _early.Add(body.ToArray());
                else Messages.Drop(RoomDropReason.Unexpected, "a session message outside a room");
                return;
        }
    }

    private void OnReceiveUnconnected(IPEndPoint from, NetPacketReader packet, UnconnectedMessageType messageType)
    {
        Messages.CountReceived();
        var data = packet.PeekRemainingBytesSpan();
        if (data.Length > RoomProtocol.MaxControlBytes)
        {
            Messages.Drop(RoomDropReason.Oversized, $"datagram of {data.Length} bytes");
            return;
        }
        var reader = new WireReader(data);
        var type = UnconnectedMessages.ReadHeader(ref reader, out bool versionMismatch);
        switch (type)
        {
            case RoomMessageType.Pong:
                var token = UnconnectedMessages.ReadToken(ref reader);
                if (token == null || !_pings.Answer(token.Value))
                {
                    Messages.Drop(token == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, "pong");
                    return;
                }
                // A pong after its round ended (a slow one) must not end the wait of the next step.
                if (_pings.Outstanding == 0 && State == RoomClientState.PingingRegions) Wake(WaitOutcome.Done);
                return;
            case RoomMessageType.RegionList:
                var regions = UnconnectedMessages.ReadRegionList(ref reader, out ulong listToken);
                if (regions == null || listToken != _regionListToken || _regions != null)
                {
                    Messages.Drop(regions == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, "region list");
                    return;
                }
                _regions = new Dictionary<string, RegionAddress>();
                foreach (var region in regions) _regions[region.Region] = region;
                Wake(WaitOutcome.Done);
                return;
            default:
                Messages.Drop(versionMismatch ? RoomDropReason.VersionMismatch : type == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, "datagram");
                return;
        }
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
