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
public sealed class RoomServer : IDisposable
{
    private const int MaxRandomAttempts = 4;
    private const int MaxClientSessionBytes = MessageLimits.MaxMessageBytes + 1;

    private readonly RoomServerSettings _settings;
    private readonly IRoomDirectory _directory;
    private readonly IRoomHandler _handler;
    private readonly TimeProvider _time;
    private readonly Action<string>? _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly LoopSynchronizationContext _loop = new();
    private readonly Dictionary<int, ServerConnection> _connections = new();
    private readonly Dictionary<(string AppVersion, string Name), ServerRoom> _rooms = new();
    private readonly WireWriter _writer = new(1024);
    private readonly WireWriter _sealed = new(1024);
    private readonly HashSet<NetPeer> _acceptedChecksummed = new();
    private readonly List<ServerRoom> _expired = new();
    private readonly List<RoomMember> _expiredMembers = new();
    private readonly List<ServerConnection> _stale = new();
    private List<RegionAddress> _regions = new();

    public RoomServer(RoomServerSettings settings, IRoomDirectory directory, IRoomHandler? handler = null, TimeProvider? time = null, Action<string>? log = null)
    {
        settings.Validate();
        _settings = settings;
        _directory = directory;
        _handler = handler ?? new NoRoomLogic();
        _time = time ?? TimeProvider.System;
        _log = log;
        Messages = new RoomMessageCounters("Room server", log);
        _net = RoomNetManager.Create(_listener, settings.DisconnectTimeout);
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

    public void Start()
    {
        if (_net.IsRunning) throw new InvalidOperationException("The room server is running.");
        if (!IPAddress.TryParse(_settings.BindAddress, out var address) || address.AddressFamily != AddressFamily.InterNetwork)
            throw new ArgumentException($"The bind address \"{_settings.BindAddress}\" is not an IPv4 address.");
        if (!_net.Start(address, IPAddress.IPv6None, _settings.Port))
            throw new InvalidOperationException($"The room server could not listen on {_settings.BindAddress}:{_settings.Port}.");
        _regions = new List<RegionAddress>();
        foreach (var region in _settings.Regions) _regions.Add(region.Port == 0 ? region with { Port = Port } : region);
        PublicAddress = _settings.PublicAddressFor(Port);
        _log?.Invoke($"Room server {_settings.ServerId}: listening on {_settings.BindAddress}:{Port}.");
    }

    public ServerRoom? FindRoom(string appVersion, string name) => _rooms.GetValueOrDefault((appVersion, name));

    /// <summary>Handles what arrived, finishes directory work that completed, and ends away members
    /// and empty rooms whose time-to-live ran out. Call often (every few milliseconds).</summary>
    public void Poll()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop);
        try
        {
            _net.PollEvents();
            _loop.Drain(e => Fail("posted work", e));
            ExpireConnections();
            ExpireMembersAndRooms();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Dispose() => _net.Stop();

    /// <summary>Stops without telling the clients, as a crashed server would.</summary>
    internal void Abort() => _net.Stop(false);

    // ---- connections ----

    private void OnConnectionRequest(ConnectionRequest request)
    {
        Messages.CountReceived();
        if (!ConnectHello.TryRead(request.Data.PeekRemainingBytesSpan(), out ushort version, out bool checksummed))
        {
            Messages.Drop(RoomDropReason.Malformed, $"connection request from {request.RemoteEndPoint}");
            request.RejectForce();
            return;
        }
        if (version != RoomProtocol.Version)
        {
            Messages.Drop(RoomDropReason.VersionMismatch, $"connection request of version {version} from {request.RemoteEndPoint}");
            request.Reject(DisconnectNotice.Create(DisconnectCause.ProtocolMismatch, $"The server speaks version {RoomProtocol.Version}."));
            return;
        }
        var address = request.RemoteEndPoint.Address;
        int held = 0;
        foreach (var connection in _connections.Values)
        {
            if (connection.Address.Equals(address)) held++;
        }
        if (held >= _settings.MaxConnectionsPerAddress)
        {
            Messages.Drop(RoomDropReason.Unexpected, $"connection request from {request.RemoteEndPoint}, whose address holds {held} connections");
            request.Reject(DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "This address holds as many connections as the server allows."));
            return;
        }
        var peer = request.Accept();
        if (checksummed && peer != null) _acceptedChecksummed.Add(peer);
    }

    private void OnPeerConnected(NetPeer peer) =>
        _connections[peer.Id] = new ServerConnection(this, peer, _time.GetTimestamp(), _acceptedChecksummed.Remove(peer));

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _acceptedChecksummed.Remove(peer);
        if (!_connections.Remove(peer.Id, out var connection)) return;
        connection.Closed = true;
        var member = connection.Member;
        if (member == null || member.Connection != connection)
        {
            if (member == null) _log?.Invoke($"Room server: a connection from {connection.Address} that was in no room closed: {info.Reason}.");
            return;
        }
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByClientLogic,
            _ => DisconnectCause.Exception,
        };
        MemberAway(member, cause);
    }

    private void ExpireConnections()
    {
        _stale.Clear();
        foreach (var connection in _connections.Values)
        {
            if (connection.Member == null && !connection.JoinPending && _time.GetElapsedTime(connection.ConnectedAt) > _settings.JoinTimeout)
                _stale.Add(connection);
        }
        foreach (var connection in _stale)
        {
            _log?.Invoke($"Room server: {connection.Peer} joined no room in time.");
            connection.Peer.Disconnect(DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "No room was joined in time."));
        }
    }

    // ---- receiving ----

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        Messages.CountReceived();
        if (!_connections.TryGetValue(peer.Id, out var connection) || connection.Closed)
        {
            Messages.Drop(RoomDropReason.Unexpected, "a message from an unknown connection");
            return;
        }
        try
        {
            var packet = reader.PeekRemainingBytesSpan();
            if (!connection.Checksummed) Handle(connection, packet);
            else if (Messages.Unseal(packet, MaxClientSessionBytes, out var message)) Handle(connection, message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Messages.Drop(RoomDropReason.Failed, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The size limit of each message type the server receives; 0 for the others.</summary>
    private static int ReceivedLimit(RoomMessageType type) => type switch
    {
        RoomMessageType.JoinRequest or RoomMessageType.SetRoomFlags => RoomProtocol.MaxControlBytes,
        RoomMessageType.ClientSession => MaxClientSessionBytes,
        _ => 0,
    };

    private void Handle(ServerConnection connection, ReadOnlySpan<byte> message)
    {
        if (!Messages.Admit(message, ReceivedLimit, out var type)) return;
        var body = message[1..];
        switch (type)
        {
            case RoomMessageType.JoinRequest:
                var request = JoinRequest.Read(body);
                if (request == null)
                {
                    Messages.Drop(RoomDropReason.Malformed, "join request");
                    return;
                }
                if (connection.Member != null || connection.JoinPending)
                {
                    Messages.Drop(RoomDropReason.Unexpected, "a join request on a connection that joined or is joining");
                    return;
                }
                connection.JoinPending = true;
                _ = JoinAsync(connection, request);
                return;
            case RoomMessageType.SetRoomFlags:
                var flags = RoomFlagsRequest.Read(body);
                if (flags == null)
                {
                    Messages.Drop(RoomDropReason.Malformed, "room flags");
                    return;
                }
                var member = connection.Member;
                if (member == null || member.Room.Master != member)
                {
                    Messages.Drop(RoomDropReason.Unexpected, "room flags from a client that is not the room's master");
                    return;
                }
                member.Room.ApplyFlags(flags.Value.Mask, flags.Value.Values);
                RoomChanged(member.Room);
                return;
            default:
                var sender = connection.Member;
                if (sender == null || sender.Connection != connection || sender.Room.IsClosed)
                {
                    Messages.Drop(RoomDropReason.Unexpected, "a session message outside a room");
                    return;
                }
                try
                {
                    _handler.SessionMessage(sender.Room, sender, body);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Fail("the room logic's session message", e);
                }
                return;
        }
    }

    private void OnReceiveUnconnected(IPEndPoint from, NetPacketReader packet, UnconnectedMessageType messageType)
    {
        Messages.CountReceived();
        var data = packet.PeekRemainingBytesSpan();
        if (data.Length > RoomProtocol.MaxControlBytes)
        {
            Messages.Drop(RoomDropReason.Oversized, $"datagram of {data.Length} bytes from {from}");
            return;
        }
        var reader = new WireReader(data);
        var type = UnconnectedMessages.ReadHeader(ref reader, out bool versionMismatch);
        if (type == null)
        {
            Messages.Drop(versionMismatch ? RoomDropReason.VersionMismatch : RoomDropReason.Malformed, $"datagram from {from}");
            return;
        }
        var token = type == RoomMessageType.RegionListRequest ? UnconnectedMessages.ReadRegionListRequest(ref reader) : UnconnectedMessages.ReadToken(ref reader);
        if (token == null || type is not (RoomMessageType.Ping or RoomMessageType.RegionListRequest))
        {
            Messages.Drop(token == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, $"{type} datagram from {from}");
            return;
        }
        _writer.Reset();
        if (type == RoomMessageType.Ping) UnconnectedMessages.WritePing(_writer, RoomMessageType.Pong, token.Value);
        else if (_regions.Count > 0) UnconnectedMessages.WriteRegionList(_writer, token.Value, _regions);
        else return;
        _net.SendUnconnectedMessage(_writer.WrittenSpan, from);
    }

    // ---- joining ----

    private async Task JoinAsync(ServerConnection connection, JoinRequest request)
    {
        IJoinAnswer response;
        try
        {
            response = await CarryOutJoinAsync(connection, request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("a join", e);
            response = Refuse(request, RoomErrorCode.ServerError, "The server failed to carry out the join.");
        }
        // Changes made while the join was under way were held back from this connection: the answer
        // carries the room as it is now.
        if (response is JoinResponse { ErrorCode: RoomErrorCode.Ok } joined && connection.Member is { } member)
            response = joined with { Room = member.Room.ToState() };
        connection.JoinPending = false;
        var afterJoin = connection.AfterJoin;
        connection.AfterJoin = null;
        if (!connection.Closed)
        {
            _writer.Reset();
            response.Write(_writer);
            Send(connection, _writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
        }
        if (afterJoin != null) Notify(afterJoin);
    }

    private async Task<IJoinAnswer> CarryOutJoinAsync(ServerConnection connection, JoinRequest request)
    {
        string? invalid = Validate(request);
        if (invalid != null) return Refuse(request, RoomErrorCode.InvalidRequest, invalid);
        switch (request.Mode)
        {
            case JoinMode.Rejoin:
            {
                var room = FindRoom(request.AppVersion, request.RoomName);
                if (room == null)
                {
                    var listing = await _directory.FindAsync(request.AppVersion, request.RoomName);
                    room = FindRoom(request.AppVersion, request.RoomName);
                    if (room == null && IsElsewhere(listing)) return Redirect(request, listing!);
                }
                if (room == null) return Refuse(request, RoomErrorCode.NoSuchRoom, $"There is no room {request.RoomName}.");
                var member = room.FindUser(request.UserId);
                if (member == null) return Refuse(request, RoomErrorCode.ReconnectRefused, $"The player is no longer in room {request.RoomName}.");
                return Enter(connection, room, request);
            }
            case JoinMode.JoinOnly:
            {
                var room = FindRoom(request.AppVersion, request.RoomName);
                if (room == null)
                {
                    var listing = await _directory.FindAsync(request.AppVersion, request.RoomName);
                    room = FindRoom(request.AppVersion, request.RoomName);
                    if (room == null && IsElsewhere(listing)) return Redirect(request, listing!);
                }
                return room == null ? Refuse(request, RoomErrorCode.NoSuchRoom, $"There is no room {request.RoomName}.") : Enter(connection, room, request);
            }
            case JoinMode.JoinOrCreate:
                return await JoinOrCreateAsync(connection, request, request.RoomName);
            default:
            {
                var query = new RandomRoomQuery(request.AppVersion, request.Lobby, LobbyPropertiesOf(request));
                // A random join sent here by another server names the room it picked: that one first,
                // and no sending on again (only rooms of this server, or a new one).
                bool redirected = request.RoomName.Length > 0;
                if (redirected && FindRoom(request.AppVersion, request.RoomName) is { } picked && query.Matches(picked.ToListing(ServerId, PublicAddress))
                    && Enter(connection, picked, request) is { ErrorCode: RoomErrorCode.Ok } entered)
                    return entered;
                for (int attempt = 0; attempt < MaxRandomAttempts; attempt++)
                {
                    var listing = await _directory.FindRandomAsync(query);
                    if (listing == null) break;
                    var room = FindRoom(listing.AppVersion, listing.Name);
                    if (room == null && !redirected && IsElsewhere(listing)) return Redirect(request, listing);
                    if (room == null || !room.IsOpen || !room.IsVisible) continue;
                    var response = Enter(connection, room, request);
                    if (response.ErrorCode == RoomErrorCode.Ok) return response;
                }
                return await JoinOrCreateAsync(connection, request, Guid.NewGuid().ToString("N"));
            }
        }
    }

    private async Task<IJoinAnswer> JoinOrCreateAsync(ServerConnection connection, JoinRequest request, string name)
    {
        var room = FindRoom(request.AppVersion, name);
        if (room != null) return Enter(connection, room, request);
        if (!request.IsOpen) return Refuse(request, RoomErrorCode.InvalidRequest, "A room created closed would refuse its own creator.");
        if (CreationLimit(connection) is { } limit) return Refuse(request, RoomErrorCode.TooManyRooms, limit);
        var created = new ServerRoom(this, request, name, Clamp(request.PlayerTtlMs, _settings.MaxPlayerTtl), Clamp(request.EmptyRoomTtlMs, _settings.MaxEmptyRoomTtl))
        {
            CreatorAddress = connection.Address,
        };
        bool added = await _directory.TryAddAsync(created.ToListing(ServerId, PublicAddress));
        room = FindRoom(request.AppVersion, name);
        if (room != null) return Enter(connection, room, request);
        if (!added)
        {
            var listing = await _directory.FindAsync(request.AppVersion, name);
            room = FindRoom(request.AppVersion, name);
            if (room != null) return Enter(connection, room, request);
            return IsElsewhere(listing) ? Redirect(request, listing!) : Refuse(request, RoomErrorCode.ServerError, $"Room {name} could not be created; try again.");
        }
        // Other rooms may have been created while the directory answered.
        string? over = CreationLimit(connection);
        if (connection.Closed || over != null)
        {
            _ = _directory.RemoveAsync(request.AppVersion, name);
            return over != null ? Refuse(request, RoomErrorCode.TooManyRooms, over) : Refuse(request, RoomErrorCode.ServerError, "The connection closed.");
        }
        _rooms[(created.AppVersion, created.Name)] = created;
        created.EmptySince = _time.GetTimestamp();
        Notify(() => _handler.RoomCreated(created));
        return Enter(connection, created, request);
    }

    /// <summary>Seats the connection in the room: back in its own slot when its user is a member and it
    /// presents the member's secret (an earlier connection of the user is replaced), else in the lowest free slot when the room is
    /// open and not full.</summary>
    private JoinResponse Enter(ServerConnection connection, ServerRoom room, JoinRequest request)
    {
        if (connection.Closed) return Refuse(request, RoomErrorCode.ServerError, "The connection closed.");
        var member = room.FindUser(request.UserId);
        bool returning = member != null;
        if (member != null)
        {
            if (!MemberSecrets.Matches(member.Secret, request.Secret))
            {
                _log?.Invoke($"Room server: a join into {member} without its member's secret was refused.");
                return Refuse(request, request.Mode == JoinMode.Rejoin ? RoomErrorCode.ReconnectRefused : RoomErrorCode.InvalidRequest,
                    $"The user is a member of room {room.Name}; a return into its place needs the secret of its first join.");
            }
            if (member.Connection is { } previous)
            {
                // The new connection takes the slot over; the room logic sees the old one leave first.
                previous.Member = null;
                member.Connection = null;
                Notify(() => _handler.PlayerLeft(room, member, DisconnectCause.DisconnectByServerLogic));
                previous.Peer.Disconnect(DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "The player joined again on another connection."));
            }
        }
        else
        {
            if (!room.IsOpen) return Refuse(request, RoomErrorCode.RoomClosed, $"Room {room.Name} is closed.");
            member = room.PlayerCount < room.MaxPlayers ? room.AddMember(request.UserId) : null;
            if (member == null) return Refuse(request, RoomErrorCode.RoomFull, $"Room {room.Name} is full.");
        }
        member.Connection = connection;
        connection.Member = member;
        room.UpdateMaster();
        // The room logic hears of the player after the client has its answer, so that what the
        // logic sends it (a session snapshot) arrives after the join.
        connection.AfterJoin = returning ? () => _handler.PlayerReturned(room, member) : () => _handler.PlayerJoined(room, member);
        var response = new JoinResponse(request.OperationId, RoomErrorCode.Ok, string.Empty, member.Slot, room.ToState(), member.Secret);
        // The joiner gets the room in its response; the others get the change.
        RoomChanged(room, except: connection);
        return response;
    }

    /// <summary>Why the connection may not create a room now (the server's or its address's room limit); null when it may.</summary>
    private string? CreationLimit(ServerConnection connection)
    {
        if (_rooms.Count >= _settings.MaxRooms) return $"The server hosts {_rooms.Count} rooms, as many as it may.";
        int created = 0;
        foreach (var hosted in _rooms.Values)
        {
            if (connection.Address.Equals(hosted.CreatorAddress)) created++;
        }
        return created >= _settings.MaxRoomsPerAddress ? $"This address created {created} rooms the server still hosts, as many as it may." : null;
    }

    private static JoinResponse Refuse(JoinRequest request, RoomErrorCode code, string message) => new(request.OperationId, code, message, -1, null);

    /// <summary>Whether the listing names a room another server hosts.</summary>
    private bool IsElsewhere(RoomListing? listing) => listing != null && listing.HostId != ServerId;

    /// <summary>Sends the client on to the server that hosts the listed room.</summary>
    private IJoinAnswer Redirect(JoinRequest request, RoomListing listing) => JoinRedirect.IsAddress(listing.HostAddress)
        ? new JoinRedirect(request.OperationId, listing.HostAddress, listing.Name)
        : Refuse(request, RoomErrorCode.ServerError, $"Room {listing.Name} is hosted by another server, which gives no address.");

    private static string? Validate(JoinRequest request)
    {
        if (request.AppVersion.Length == 0) return "The application version is missing.";
        if (request.UserId.Length == 0) return "The user id is missing.";
        if (request.Mode != JoinMode.Random && request.RoomName.Length == 0) return "The room name is missing.";
        if (request.MaxPlayers is < 1 or > MatchmakingArguments.MaxPlayerLimit) return $"Maximum players {request.MaxPlayers} is not 1 to {MatchmakingArguments.MaxPlayerLimit}.";
        return null;
    }

    private static Dictionary<string, string> LobbyPropertiesOf(JoinRequest request)
    {
        var expected = new Dictionary<string, string>();
        foreach (var (key, value) in request.Properties)
        {
            if (request.LobbyKeys.Contains(key)) expected[key] = value;
        }
        return expected;
    }

    private static TimeSpan Clamp(uint milliseconds, TimeSpan max) => TimeSpan.FromMilliseconds(Math.Min(milliseconds, max.TotalMilliseconds));

    // ---- members and rooms ----

    internal void DisconnectMember(RoomMember member, DisconnectCause cause, string reason)
    {
        var connection = member.Connection;
        if (connection == null) return;
        MemberAway(member, cause);
        connection.Member = null;
        connection.Peer.Disconnect(DisconnectNotice.Create(cause, reason));
    }

    private void MemberAway(RoomMember member, DisconnectCause cause)
    {
        var room = member.Room;
        _log?.Invoke($"Room server: {member} ({member.UserId}) disconnected: {cause}.");
        member.Connection = null;
        member.InactiveSince = _time.GetTimestamp();
        if (room.ActiveCount == 0) room.EmptySince = member.InactiveSince;
        Notify(() => _handler.PlayerLeft(room, member, cause));
        if (room.PlayerTtl <= TimeSpan.Zero) RemoveMember(member);
        room.UpdateMaster();
        RoomChanged(room);
    }

    private void RemoveMember(RoomMember member)
    {
        member.Room.RemoveMember(member);
        Notify(() => _handler.PlayerRemoved(member.Room, member));
    }

    private void ExpireMembersAndRooms()
    {
        _expired.Clear();
        foreach (var room in _rooms.Values)
        {
            if (room.ActiveCount == 0 && _time.GetElapsedTime(room.EmptySince) >= room.EmptyRoomTtl)
            {
                _expired.Add(room);
                continue;
            }
            _expiredMembers.Clear();
            foreach (var member in room.Members)
            {
                if (!member.IsActive && _time.GetElapsedTime(member.InactiveSince) >= room.PlayerTtl) _expiredMembers.Add(member);
            }
            if (_expiredMembers.Count == 0) continue;
            foreach (var member in _expiredMembers) RemoveMember(member);
            RoomChanged(room);
        }
        foreach (var room in _expired) CloseRoom(room);
    }

    private void CloseRoom(ServerRoom room)
    {
        _rooms.Remove((room.AppVersion, room.Name));
        room.IsClosed = true;
        _ = RunDirectory(() => _directory.RemoveAsync(room.AppVersion, room.Name));
        Notify(() => _handler.RoomClosed(room));
        _log?.Invoke($"Room server: {room} closed.");
    }

    /// <summary>Tells the room's connected members (but <paramref name="except"/> and those still waiting
    /// for their join's answer) its new state and updates its listing.</summary>
    internal void RoomChanged(ServerRoom room, ServerConnection? except = null)
    {
        if (room.IsClosed || !_rooms.ContainsKey((room.AppVersion, room.Name))) return;
        _writer.Reset();
        _writer.WriteHeader(RoomMessageType.RoomState);
        room.ToState().WriteBody(_writer);
        foreach (var member in room.Members)
        {
            if (member.Connection is { JoinPending: false } connection && connection != except) Send(connection, _writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
        }
        var listing = room.ToListing(ServerId, PublicAddress);
        _ = RunDirectory(() => _directory.UpdateAsync(listing));
    }

    internal void SendSession(ServerConnection connection, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (connection.Closed) return;
        _writer.Reset();
        _writer.WriteHeader(RoomMessageType.ServerSession);
        _writer.WriteBytes(message);
        int length = _writer.WrittenSpan.Length + (connection.Checksummed ? PacketChecksum.Length : 0);
        var method = channel == LinkChannel.Unreliable && length <= connection.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        Send(connection, _writer.WrittenSpan, method);
    }

    /// <summary>Every connected message leaves here; on a checksummed connection with its checksum
    /// (copied into a buffer of its own, as one room state goes to several connections).</summary>
    private void Send(ServerConnection connection, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        if (connection.Checksummed)
        {
            _sealed.Reset();
            _sealed.WriteBytes(message);
            PacketChecksum.Append(_sealed);
            message = _sealed.WrittenSpan;
        }
        connection.Peer.Send(message, method);
    }

    private async Task RunDirectory(Func<Task> call)
    {
        try
        {
            await call();
        }
        catch (Exception e)
        {
            Fail("a directory call", e);
        }
    }

    private void Notify(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("the room logic", e);
        }
    }

    private void Fail(string what, Exception e) => _log?.Invoke($"Room server: {what} failed: {e}");

    private sealed class NoRoomLogic : IRoomHandler
    {
    }
}
