namespace Bramlock.Rooms;

/// <summary>
/// Why a room connection ended, as a number the game keeps (0 to 6 are the connection service's
/// known causes; the rest are the room service's own).
/// </summary>
public enum DisconnectCause
{
    None = 0,

    /// <summary>The server could not be reached while connecting.</summary>
    ExceptionOnConnect = 1,

    /// <summary>The server's host name did not resolve.</summary>
    DnsExceptionOnConnect = 2,

    /// <summary>The server address is not a valid host and port.</summary>
    ServerAddressInvalid = 3,

    /// <summary>The network failed under an established connection (unreachable host or network).</summary>
    Exception = 4,

    /// <summary>Nothing came from the server for longer than the disconnect time-out.</summary>
    ServerTimeout = 5,

    /// <summary>The client was not serviced for longer than its time-out (a stalled main thread).</summary>
    ClientTimeout = 6,

    /// <summary>The client's own code disconnected.</summary>
    DisconnectByClientLogic = 7,

    /// <summary>The server's room logic disconnected the client, with a reason text.</summary>
    DisconnectByServerLogic = 8,

    /// <summary>The server closed the connection without saying why (for example, it shut down).</summary>
    DisconnectByServerReasonUnknown = 9,

    /// <summary>Client and server speak different protocol versions.</summary>
    ProtocolMismatch = 10,
}
