/*
 * Carries out the room client's operations step by step: opening the socket, fetching the region
 * list, pinging regions, and connecting and joining, with redirects followed and forgotten
 * connections made again. A step sends its message and awaits WaitAsync; the network callbacks
 * store the answer in a shared field and mark the wait through Wake. TryBegin refuses an operation
 * unless State is Idle, and End returns State to Idle after a failure. The steps share one writer,
 * reset before each message, and one wait, so two of them must not overlap.
 */
using System.Net;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomClient
{
    /// <summary>
    /// On true, busy is null and State is taken, so the operation must finish in a way that gives
    /// it back. On false, State is unchanged and busy holds the reason.
    /// </summary>
    private bool TryBegin(RoomClientState state, out RoomResult? busy)
    {
        busy = null;
        if (_disposed) busy = new RoomResult(RoomErrorCode.InvalidState, "The room client is disposed.");
        else if (State != RoomClientState.Idle) busy = new RoomResult(RoomErrorCode.InvalidState, $"The room client is busy ({State}).");
        if (busy != null) return false;
        // A socket that already runs is used again. Otherwise the polled transport is started if
        // there is one, else the plain one; port 0 lets the system pick a free port.
        if (!_net.IsRunning && !(_polled?.Start(IPAddress.Any, 0) ?? _net.Start(IPAddress.Any, IPAddress.IPv6None, 0)))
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
        // Set before anything is sent: the pong handler ends the wait only in this state.
        State = RoomClientState.PingingRegions;
        var list = await FetchRegionsAsync(cancellation).ConfigureAwait(false);
        if (!list.Success) return new RegionPingResult(list, null);
        _pings.Clear();
        foreach (var region in _regions!.Values)
        {
            var endPoint = EndPointResolver.Resolve(region.Host, region.Port, out _);
            // A region without a usable address is not pinged, but it still appears in the results
            // with -1, because they are built from all keys of the list.
            if (endPoint == null) continue;
            for (int i = 0; i < _settings.PingsPerRegion; i++)
            {
                ulong token = _pings.Send(region.Region);
                _writer.Reset();
                UnconnectedMessages.WritePing(_writer, RoomMessageType.Ping, token);
                _net.SendUnconnectedMessage(_writer.WrittenSpan, endPoint);
                _unsent = true;
            }
        }
        // Every ping answered; or, once a region answered, the short deadline (a lost ping, or a region
        // far slower than one that answered, costs no more); or the time-out when none answers.
        var outcome = WaitOutcome.Done;
        long sentAt = _time.GetTimestamp();
        while (_pings.Outstanding > 0)
        {
            // Both limits count from sentAt. With a deadline of 400 ms and a time-out of 2 s, a
            // first pong after 80 ms ends the round at 400 ms at the latest; without a pong it
            // lasts the 2 s.
            var end = _pings.AnsweredRegions > 0 && _settings.RegionPingDeadline < _settings.PingTimeout ? _settings.RegionPingDeadline : _settings.PingTimeout;
            var left = end - _time.GetElapsedTime(sentAt);
            if (left <= TimeSpan.Zero) break;
            // The wait is cut into slices because a pong wakes it only when no ping is
            // outstanding; a first answer, which shortens the limit, is noticed at the next slice.
            // With 10 ms left, the slice is 10 ms.
            outcome = await WaitAsync(left < RegionPingSlice ? left : RegionPingSlice, cancellation).ConfigureAwait(false);
            if (outcome == WaitOutcome.Cancelled) break;
        }
        if (outcome == WaitOutcome.Cancelled) return new RegionPingResult(new RoomResult(RoomErrorCode.Cancelled, "The region ping was cancelled."), null);
        // The namespace is spelled out because RegionSummary alone is also the property set below.
        var summary = Rooms.RegionSummary.FromPings(_pings.Results(_regions.Keys));
        if (summary == null) return new RegionPingResult(new RoomResult(RoomErrorCode.RegionUnavailable, "No region answered the ping."), null);
        RegionSummary = summary;
        HasNewRegionSummary = true;
        return new RegionPingResult(RoomResult.Ok, summary);
    }

    /// <summary>How often a region ping round looks whether it may end.</summary>
    private static readonly TimeSpan RegionPingSlice = TimeSpan.FromMilliseconds(50);

    private async Task<RoomResult> FetchRegionsAsync(CancellationToken cancellation)
    {
        // A list fetched earlier serves later operations without a new request.
        if (_regions != null) return RoomResult.Ok;
        var nameServer = EndPointResolver.Resolve(_settings.NameServer, out var cause);
        if (nameServer == null) return new RoomResult(RoomErrorCode.ConnectionFailed, $"The name server address \"{_settings.NameServer}\" is not usable.", cause);
        _regionListToken = RegionPingRound.NewToken();
        _writer.Reset();
        UnconnectedMessages.WriteRegionListRequest(_writer, _regionListToken);
        // Copied out of the shared writer, so the same bytes, with the same token, can be sent
        // again on each turn.
        var request = _writer.ToArray();
        // The deadline is in the clock's own ticks: at 10,000,000 per second, a time-out of 2 s
        // adds 20,000,000. The time left below is measured from now to it and turns negative once
        // it has passed.
        long deadline = _time.GetTimestamp() + (long)(_settings.PingTimeout.TotalSeconds * _time.TimestampFrequency);
        // Datagrams get lost: ask again every few hundred milliseconds until the list comes.
        while (_regions == null)
        {
            _net.SendUnconnectedMessage(request, nameServer);
            _unsent = true;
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
            // Null means that an answer is in, not that the join was accepted: it may be a
            // redirect or a refusal.
            var failed = await ConnectAndRequestAsync(endPoint, request, cancellation).ConfigureAwait(false);
            if (failed != null) return redirects == 0 ? failed : failed with { Message = $"After a redirect: {failed.Message}" };
            if (_joinRedirect is not { } redirect) break;
            // Left before the limit and the new address are checked, so the failures below return
            // without an open connection. With a limit of n redirects, at most n + 1 servers are
            // asked.
            Quit();
            if (redirects == MaxRedirects) return new RoomResult(RoomErrorCode.TooManyRedirects, $"Sent on more than {MaxRedirects} times for room {redirect.RoomName}.");
            _log?.Invoke($"Room client: room {redirect.RoomName} is hosted at {redirect.HostAddress}; going there.");
            endPoint = EndPointResolver.Resolve(redirect.HostAddress, out cause);
            if (endPoint == null) return new RoomResult(RoomErrorCode.ConnectionFailed, $"The room's host address \"{redirect.HostAddress}\" is not usable.", cause);
            // The picked room's name goes into the repeated request, while a request that is not
            // random keeps its own.
            if (request.Mode == JoinMode.Random) request = request with { RoomName = redirect.RoomName };
        }
        // Not null: the request step succeeds only with a response or a redirect, and a redirect
        // does not leave the loop this way.
        var response = _joinResponse!;
        if (response.ErrorCode != RoomErrorCode.Ok)
        {
            Quit();
            return new RoomResult(response.ErrorCode, response.Message);
        }
        // The room's values are set before State becomes InRoom, so callbacks that run from then
        // on find them complete. The response may already hold a newer room, put there by a room
        // state that came in during the join.
        Region = region;
        AppVersion = request.AppVersion;
        UserId = request.UserId;
        MemberSecret = response.Secret;
        LocalSlot = response.Slot;
        Room = new RoomView(response.Room!, region);
        State = RoomClientState.InRoom;
        // Replayed only after State is InRoom, because SendSession ignores what a receiver sends
        // back in any other state.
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
            // Tells OnPeerDisconnected to keep quiet about an end that will be followed by another
            // attempt. With 3 attempts it is true for the first two, so the owner hears of the
            // third one's loss.
            _connectAgainIfUnknown = attempt < MaxConnectAttempts;
            var failed = await ConnectAndRequestOnceAsync(endPoint, request, cancellation).ConfigureAwait(false);
            // Cleared at once, so that a later loss of the connection is reported.
            _connectAgainIfUnknown = false;
            // Any other failure, such as a time-out or a refusal, is returned without another
            // attempt.
            if (failed == null || !ServerForgotConnection || attempt == MaxConnectAttempts) return failed;
            _log?.Invoke($"Room client: the server at {endPoint} did not know the connection; connecting again.");
        }
    }

    private bool ServerForgotConnection => _transportEnd == LiteNetLib.DisconnectReason.PeerNotFound;

    private async Task<RoomResult?> ConnectAndRequestOnceAsync(IPEndPoint endPoint, JoinRequest request, CancellationToken cancellation)
    {
        State = RoomClientState.Connecting;
        // What the last attempt left must go first: an old end would make Abandon report it for
        // this attempt, and an old transport reason would trigger a needless repeat.
        _connectionEnd = null;
        _transportEnd = null;
        _localCause = DisconnectCause.None;
        _peer = _net.Connect(endPoint, ConnectHello.Create(_checksummed));
        _unsent = true;
        var outcome = await WaitAsync(_settings.OperationTimeout, cancellation).ConfigureAwait(false);
        if (outcome != WaitOutcome.Done || _peer.ConnectionState != ConnectionState.Connected) return Abandon(outcome, "Connecting");

        // State and the cleared answers must be in place before the request leaves, since Handle
        // accepts answers only while joining and the wait's result is judged by these fields.
        State = RoomClientState.Joining;
        _joinResponse = null;
        _joinRedirect = null;
        _early.Clear();
        // Each send gets a new id, repeats and redirects included, so an answer to an earlier
        // request cannot pass for this one's.
        request = request with { OperationId = ++_nextOperation };
        _writer.Reset();
        request.Write(_writer);
        _peer.Send(Sealed(), DeliveryMethod.ReliableOrdered);
        _unsent = true;
        outcome = await WaitAsync(_settings.OperationTimeout, cancellation).ConfigureAwait(false);
        if (outcome != WaitOutcome.Done || (_joinResponse == null && _joinRedirect == null)) return Abandon(outcome, "Joining");
        return null;
    }

    /// <summary>The failure of a wait: the connection's end, a time-out or a cancellation.</summary>
    private RoomResult Abandon(WaitOutcome outcome, string step)
    {
        // A recorded end goes before a time-out or cancellation. Quit is not needed then, as
        // OnPeerDisconnected has already let go of the peer.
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
        // The peer is cleared and listed as abandoned before it is disconnected, because the
        // callback may come inside that call. OnPeerDisconnected then takes it off the list and
        // returns without touching State or raising Disconnected.
        _peer = null;
        _abandoned.Add(peer);
        if (_net.IsRunning) _net.DisconnectPeer(peer);
        _unsent = true;
    }

    private RoomResult End(RoomResult result)
    {
        // After a failure no connection is left and TryBegin accepts the next operation; a client
        // that is in a room keeps both room and connection.
        if (!result.Success && State != RoomClientState.InRoom)
        {
            Quit();
            State = RoomClientState.Idle;
        }
        return result;
    }

    private RoomResult Failure(Exception e)
    {
        // The log gets the whole exception with its stack, the caller only its message.
        _log?.Invoke($"Room client: the operation failed: {e}");
        return new RoomResult(RoomErrorCode.ConnectionFailed, e.Message, DisconnectCause.Exception);
    }

    private Task<WaitOutcome> WaitAsync(TimeSpan timeout, CancellationToken cancellation)
    {
        // The time-out becomes a fixed point in the clock's ticks. The new wait replaces the one
        // before, so Wake reaches only the latest.
        var waiting = new Waiting(_time.GetTimestamp() + (long)(timeout.TotalSeconds * _time.TimestampFrequency), cancellation);
        _waiting = waiting;
        return waiting.Done.Task;
    }

    private void Wake(WaitOutcome outcome)
    {
        // The first outcome stays: a wait marked as disconnected is not turned into done by a
        // later call. Without a pending wait the call does nothing, and the next wait does not
        // learn of it.
        if (_waiting is { Outcome: WaitOutcome.Pending } waiting) waiting.Outcome = outcome;
    }

    private bool SendFlags(byte mask, byte values)
    {
        // False means nothing was sent. True means only that the request was handed to the
        // transport, not that the server granted it.
        if (!IsMaster || _peer == null) return false;
        _writer.Reset();
        new RoomFlagsRequest(mask, values).Write(_writer);
        _peer.Send(Sealed(), DeliveryMethod.ReliableOrdered);
        _unsent = true;
        return true;
    }

    internal void SendSession(ReadOnlySpan<byte> message, LinkChannel channel)
    {
        // Outside a room the message is dropped without a word to the caller.
        if (State != RoomClientState.InRoom || _peer == null) return;
        _writer.Reset();
        _writer.WriteHeader(RoomMessageType.ClientSession);
        _writer.WriteBytes(message);
        var packet = Sealed();
        // The size is compared after sealing, so header and checksum count. The transport does not
        // split unreliable packets, so a larger one goes reliable and ordered: with a limit of
        // 1,000 bytes, a 1,000-byte message no longer fits once its header is added.
        var method = channel == LinkChannel.Unreliable && packet.Length <= _peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        _peer.Send(packet, method);
        _unsent = true;
    }

    /// <summary>The message in the writer as it leaves: with its checksum on a checksummed connection.</summary>
    private ReadOnlySpan<byte> Sealed()
    {
        // To be called once for each message, after its last byte is written: the checksum is
        // appended, and a second call would append another.
        if (_checksummed) PacketChecksum.Append(_writer);
        return _writer.WrittenSpan;
    }

    /// <summary>Sends raw bytes over the connection (tests of the server's input checks).</summary>
    internal void SendRaw(ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        // The bytes go out as given, with no checksum added and no look at State; without a
        // connection nothing is sent.
        _peer?.Send(message, method);
        _unsent = true;
    }
}
