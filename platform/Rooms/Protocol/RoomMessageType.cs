namespace Bramlock.Rooms;

/// <summary>The first byte of a room message (after the magic and version on unconnected datagrams).</summary>
internal enum RoomMessageType : byte
{
    // Client to server, over the connection.
    JoinRequest = 1,
    SetRoomFlags = 2,
    ClientSession = 3,

    // Server to client, over the connection.
    JoinResponse = 64,
    RoomState = 65,
    ServerSession = 66,
    JoinRedirect = 67,

    // Unconnected datagrams.
    RegionListRequest = 128,
    RegionList = 129,
    Ping = 130,
    Pong = 131,
}
