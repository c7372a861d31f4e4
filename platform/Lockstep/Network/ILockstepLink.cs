namespace Lockstep;

/// <summary>How a message travels over a link.</summary>
public enum LinkChannel : byte
{
    /// <summary>May be lost, duplicated or reordered; small enough for one datagram.</summary>
    Unreliable = 0,

    /// <summary>Arrives once, in order with the other reliable messages of the link; any size.</summary>
    Reliable = 1,
}

/// <summary>
/// One direction of a connection that carries lockstep messages: the client's link to the server,
/// or the server's link to one client. The receiving side hands arrived messages to the session's
/// <c>Receive</c>; the transport (the room service, an in-memory network in tests) lives outside.
/// </summary>
public interface ILockstepLink
{
    /// <summary>Sends a message; the span is copied before the call returns.</summary>
    void Send(ReadOnlySpan<byte> message, LinkChannel channel);
}
