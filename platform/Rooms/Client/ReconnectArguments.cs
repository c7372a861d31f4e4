namespace Bramlock.Rooms;

/// <summary>The room to return to: what the client's reconnect record keeps of a joined room.</summary>
public sealed record ReconnectArguments(string Room, string Region, string AppVersion, string UserId);
