namespace Bramlock.Rooms;

/// <summary>
/// The room logic a server runs over its rooms (the lockstep session host, for one). Called on the
/// server's thread from <see cref="RoomServer.Poll"/>; every member passed is the sender's own, as
/// known from its connection.
/// </summary>
public interface IRoomHandler
{
    void RoomCreated(ServerRoom room) { }

    /// <summary>A new player took a slot.</summary>
    void PlayerJoined(ServerRoom room, RoomMember member) { }

    /// <summary>A player came back to its slot within its time-to-live (on a new connection).</summary>
    void PlayerReturned(ServerRoom room, RoomMember member) { }

    /// <summary>A player's connection ended; it keeps the slot for the room's player time-to-live.</summary>
    void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) { }

    /// <summary>A player's time-to-live ran out (or was 0): the slot is free.</summary>
    void PlayerRemoved(ServerRoom room, RoomMember member) { }

    /// <summary>A session message from a connected member.</summary>
    void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) { }

    /// <summary>The room was empty for its time-to-live and is gone.</summary>
    void RoomClosed(ServerRoom room) { }
}
