namespace Bramlock.Rooms;

/// <summary>The outcome of a room operation. The three join failures keep the numbers the game
/// expects; the others are the room service's own.</summary>
public enum RoomErrorCode
{
    Ok = 0,

    /// <summary>No room of that name (in the client's application version), or the room was removed.</summary>
    NoSuchRoom = 32758,

    /// <summary>The room is closed to new players.</summary>
    RoomClosed = 32764,

    /// <summary>The room holds its maximum number of players (active and inactive).</summary>
    RoomFull = 32765,

    /// <summary>The request's arguments are not acceptable (lengths, counts, maximum players).</summary>
    InvalidRequest = 32600,

    /// <summary>The player's time-to-live in that room ran out: it can no longer return.</summary>
    ReconnectRefused = 32601,

    /// <summary>The server did not answer in time.</summary>
    NoResponse = 32602,

    /// <summary>No connection to the server (see the disconnect cause).</summary>
    ConnectionFailed = 32603,

    /// <summary>The caller cancelled the operation.</summary>
    Cancelled = 32604,

    /// <summary>No region answered, or the requested region is not served.</summary>
    RegionUnavailable = 32605,

    /// <summary>The operation is not possible in the client's state (already connecting, not in a room).</summary>
    InvalidState = 32606,

    /// <summary>The server failed to carry the operation out.</summary>
    ServerError = 32607,

    /// <summary>The servers sent the client on more often than it follows (a redirect loop).</summary>
    TooManyRedirects = 32608,

    /// <summary>The server, or the client's address, holds as many rooms as it may: no room was created.</summary>
    TooManyRooms = 32609,
}
