namespace Bramlock.Rooms;

/// <summary>A disconnect notification: the cause and, from the server's room logic, its reason text.</summary>
public readonly record struct RoomDisconnect(DisconnectCause Cause, string? Reason);
