namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// A failed room service operation, with the service's error code (0 when it gave none) and the disconnect
/// cause when the connection dropped while the operation ran.
/// </summary>
public sealed class RoomServiceException : Exception
{
    /// <summary>No room of that name.</summary>
    public const int GameDoesNotExist = 32758;

    public const int GameClosed = 32764;

    public const int GameFull = 32765;

    public RoomServiceException(int errorCode, string message, DisconnectCause cause = DisconnectCause.None, Exception? innerException = null)
        : base(message, innerException)
    {
        ErrorCode = errorCode;
        Cause = cause;
    }

    public int ErrorCode { get; }

    public DisconnectCause Cause { get; }
}
