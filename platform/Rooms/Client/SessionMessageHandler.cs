namespace Bramlock.Rooms;

/// <summary>Receives a session message; the span is valid only during the call.</summary>
public delegate void SessionMessageHandler(ReadOnlySpan<byte> message);
