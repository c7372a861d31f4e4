/*
 * Takes in what clients send, both over connections and as single datagrams outside them.
 * OnReceive finds the connection on the peer, removes the checksum where one was agreed and passes
 * the message to Handle, which admits it by type and size and then starts a join, changes the
 * room's flags or gives a session message to the room logic. OnReceiveUnconnected answers pings
 * and region list requests without keeping any state about the sender. Messages that do not fit
 * are counted as drops with a reason, and the poll goes on.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomServer
{
    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        Messages.CountReceived();
        // The Tag is set when the peer connects and cleared when it disconnects, so a late message
        // finds no connection.
        if (peer.Tag is not ServerConnection { Closed: false } connection)
        {
            Messages.Drop(RoomDropReason.Unexpected, "a message from an unknown connection");
            return;
        }
        try
        {
            var packet = reader.PeekRemainingBytesSpan();
            // The bound here is the one for session messages; Handle applies the limit of the
            // actual type afterwards.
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
        // The first byte is the message type, which Admit has read.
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
                // A connection holds one seat and one join at a time. After a refusal both
                // conditions are clear, so the client may ask again on the same connection.
                if (connection.Member != null || connection.JoinPending)
                {
                    Messages.Drop(RoomDropReason.Unexpected, "a join request on a connection that joined or is joining");
                    return;
                }
                // Set before the call, because JoinAsync runs at once up to its first real wait
                // and may even finish and clear the flag; set afterwards, it would stay on and
                // block later joins and room states.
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
                // The master is taken from the room at this moment, so a client that has lost the
                // role is refused even if it sent the request while it still held it.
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
                // The tie must hold in both directions, so a connection whose slot was taken over
                // by a newer one cannot speak for the member.
                if (sender == null || sender.Connection != connection || sender.Room.IsClosed)
                {
                    Messages.Drop(RoomDropReason.Unexpected, "a session message outside a room");
                    return;
                }
                // Caught here so that a failure of the room logic is logged as such, and not
                // counted by OnReceive as a dropped message.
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
        // The size is checked before anything is parsed.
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
        // The two requests have different bodies, but both yield a token that the answer carries
        // back; null means that the body could not be read.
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
}
