/*
 * Admits transport connections, ties each to a ServerConnection and turns the end of a seated one
 * into its member going away. OnConnectionRequest checks the hello, the protocol version and the
 * count per address before it accepts; OnPeerConnected then records the connection in _connections
 * and on the peer's Tag, which the receive path reads. OnPeerDisconnected undoes both and passes a
 * member still tied to the connection to MemberAway. ExpireConnections closes connections that
 * stay outside a room too long.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomServer
{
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
        // The count is by IP address without the port, so clients behind one router share it: with
        // a limit of 4, an address holding 3 gets a fourth and is then refused.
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
        // A polled transport reports the connection inside the accept; a threaded one on a later poll.
        _accepting = checksummed;
        var peer = request.Accept();
        _accepting = null;
        // OnPeerConnected has not run yet if the peer is unknown here, so the flag is parked until
        // it does.
        if (checksummed && peer != null && !_connections.ContainsKey(peer.Id)) _acceptedChecksummed.Add(peer);
    }

    private void OnPeerConnected(NetPeer peer)
    {
        var connection = new ServerConnection(this, peer, _time.GetTimestamp(), _accepting ?? _acceptedChecksummed.Remove(peer));
        _connections[peer.Id] = connection;
        // Each datagram finds its connection on its peer, without a look-up.
        peer.Tag = connection;
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // A peer can end before its connection was reported; its parked flag must go too.
        _acceptedChecksummed.Remove(peer);
        if (!_connections.Remove(peer.Id, out var connection)) return;
        peer.Tag = null;
        connection.Closed = true;
        var member = connection.Member;
        // A takeover or DisconnectMember has already cut the tie and told the room logic, so the
        // member must not go away a second time.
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
            // A join still waiting for the directory is spared, however long it takes.
            if (connection.Member == null && !connection.JoinPending && _time.GetElapsedTime(connection.ConnectedAt) > _settings.JoinTimeout)
                _stale.Add(connection);
        }
        // Collected first, because Disconnect may lead to OnPeerDisconnected, which removes from
        // _connections.
        foreach (var connection in _stale)
        {
            _log?.Invoke($"Room server: {connection.Peer} joined no room in time.");
            connection.Peer.Disconnect(DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "No room was joined in time."));
        }
    }
}
