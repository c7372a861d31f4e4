/*
 * Handles the transport's callbacks for the room client: connections made and ended, messages from
 * the server, and datagrams outside a connection. Answers that an operation waits for, such as a
 * join response or the region list, are stored in shared fields before Wake marks the pending
 * wait, so the operation finds them when it resumes. The current peer and State decide what is
 * accepted; stale or misplaced input is dropped with a reason. Once in a room, room states and
 * session messages go to the owner's callbacks.
 */
using System.Net;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomClient
{
    private void OnPeerConnected(NetPeer peer)
    {
        // A connection that was given up meanwhile is no longer the current peer and wakes nobody.
        if (peer == _peer && State == RoomClientState.Connecting) Wake(WaitOutcome.Done);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // A polled transport's stop in Dispose reports its connections' ends inside the call: nobody is told.
        if (_abandoned.Remove(peer) || peer != _peer || _disposed) return;
        // A cause the client recorded itself wins over the transport's reason. State still tells
        // here whether the connection was being made, which the mapping needs.
        var end = _localCause != DisconnectCause.None
            ? new RoomDisconnect(_localCause, null)
            : DisconnectMapping.FromNet(info, State is RoomClientState.Connecting);
        _peer = null;
        // Kept for the waiting operation: Abandon builds its result from this end, and
        // ServerForgotConnection reads the transport's reason.
        _connectionEnd = end;
        _transportEnd = info.Reason;
        Wake(WaitOutcome.Disconnected);
        _log?.Invoke($"Room client: disconnected ({end.Cause}{(end.Reason is { Length: > 0 } r ? ": " + r : "")}{TransportDetail(end)}).");
        // A connection the running operation makes again is not over for the owner.
        if (_connectAgainIfUnknown && ServerForgotConnection && State is RoomClientState.Connecting or RoomClientState.Joining) return;
        // While connecting or joining, State and the slot stay as they are: the operation is still
        // running, and End brings a failed one back to Idle.
        if (State is RoomClientState.InRoom or RoomClientState.Disconnecting) State = RoomClientState.Idle;
        LocalSlot = State == RoomClientState.Idle ? -1 : LocalSlot;
        DisconnectCause = end.Cause;
        DisconnectReason = end.Reason;
        var done = _disconnectDone;
        // Taken out of the field before the handlers run and completed after them, so whoever
        // awaits the disconnect resumes with the event already raised.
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
        // Reading, or a callback of the owner, may throw; the message is then dropped as failed
        // and the exception does not reach the transport.
        try
        {
            var packet = reader.PeekRemainingBytesSpan();
            // On a checksummed connection only what Unseal hands out is handled; a packet it
            // rejects goes no further.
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
                // Each request raises _nextOperation, so only the answer to the latest one fits:
                // after request 5 is sent, a response carrying 4 is dropped.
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
                // Bytes left over after the state make the message malformed too.
                if (state == null || !reader.Finished) Messages.Drop(RoomDropReason.Malformed, "room state");
                // The join's answer is in but the join has not finished yet: it finishes with the newer room.
                else if (State == RoomClientState.Joining && _joinResponse is { ErrorCode: RoomErrorCode.Ok, Room: { } joined } && joined.Name == state.Name)
                    _joinResponse = _joinResponse with { Room = state };
                else if (State != RoomClientState.InRoom || state.Name != Room?.Name) Messages.Drop(RoomDropReason.Unexpected, "room state outside the room");
                else
                {
                    // Region is not null here, as ConnectAndJoinAsync sets it before State becomes
                    // InRoom. The view is replaced as a whole, so handlers get the complete new
                    // room.
                    Room = new RoomView(state, Region!);
                    RoomUpdated?.Invoke(Room);
                }
                return;
            // An early message is copied because its span lies over the received packet.
            // ConnectAndJoinAsync replays the copies in order of arrival; those beyond the limit
            // are dropped.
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
        // The size is checked before any of the datagram is parsed, since it may come from anyone.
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
                // Answer forgets a token once it is matched, so a second copy of the same pong
                // counts as unexpected.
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
                // FetchRegionsAsync repeats its request with the same token, so several lists may
                // arrive: the first one is taken and the rest are dropped.
                if (regions == null || listToken != _regionListToken || _regions != null)
                {
                    Messages.Drop(regions == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, "region list");
                    return;
                }
                _regions = new Dictionary<string, RegionAddress>();
                // Should a region be listed twice, its last entry stays.
                foreach (var region in regions) _regions[region.Region] = region;
                Wake(WaitOutcome.Done);
                return;
            default:
                Messages.Drop(versionMismatch ? RoomDropReason.VersionMismatch : type == null ? RoomDropReason.Malformed : RoomDropReason.Unexpected, "datagram");
                return;
        }
    }
}
