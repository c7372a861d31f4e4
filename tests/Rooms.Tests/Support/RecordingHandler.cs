/*
 * Serves as room logic that only takes notes: room and player events become short lines in Calls,
 * in the order they came, and session messages go to SessionMessages with their sender's slot.
 */
namespace Bramlock.Rooms.Tests.Support;

/// <summary>Room logic that writes down what the server told it.</summary>
public sealed class RecordingHandler : IRoomHandler
{
    public List<string> Calls { get; } = new();

    public void RoomCreated(ServerRoom room) => Calls.Add($"created {room.Name}");
    public void PlayerJoined(ServerRoom room, RoomMember member) => Calls.Add($"joined {member.Slot}");
    public void PlayerReturned(ServerRoom room, RoomMember member) => Calls.Add($"returned {member.Slot}");
    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Calls.Add($"left {member.Slot}");
    public void PlayerRemoved(ServerRoom room, RoomMember member) => Calls.Add($"removed {member.Slot}");
    public void RoomClosed(ServerRoom room) => Calls.Add($"closed {room.Name}");

    public List<(int Slot, byte[] Message)> SessionMessages { get; } = new();

    /// <summary>
    /// The span may be read only during the call, so the bytes are copied to outlive it.
    /// </summary>
    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) => SessionMessages.Add((member.Slot, message.ToArray()));
}
