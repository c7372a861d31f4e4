using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>One client connection at the server and the member it acts for once joined.</summary>
internal sealed class ServerConnection
{
    public ServerConnection(RoomServer server, NetPeer peer, long connectedAt, bool checksummed)
    {
        Server = server;
        Peer = peer;
        ConnectedAt = connectedAt;
        Checksummed = checksummed;
    }

    public RoomServer Server { get; }
    public NetPeer Peer { get; }

    /// <summary>The client's address, which the per-address limits count by.</summary>
    public System.Net.IPAddress Address => Peer.Address;
    public long ConnectedAt { get; }

    /// <summary>The client's hello asked that every connected message, both ways, end with a CRC-32.</summary>
    public bool Checksummed { get; }
    public bool JoinPending { get; set; }
    public RoomMember? Member { get; set; }
    public bool Closed { get; set; }

    /// <summary>The room logic's notification of the join, run once the answer is sent.</summary>
    public Action? AfterJoin { get; set; }
}
