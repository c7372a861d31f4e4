using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>One client connection at the server and the member it acts for once joined.</summary>
internal sealed class ServerConnection
{
    public ServerConnection(RoomServer server, NetPeer peer, long connectedAt)
    {
        Server = server;
        Peer = peer;
        ConnectedAt = connectedAt;
    }

    public RoomServer Server { get; }
    public NetPeer Peer { get; }
    public long ConnectedAt { get; }
    public bool JoinPending { get; set; }
    public RoomMember? Member { get; set; }
    public bool Closed { get; set; }

    /// <summary>The room logic's notification of the join, run once the answer is sent.</summary>
    public Action? AfterJoin { get; set; }
}
