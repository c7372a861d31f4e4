using Bramlock.Rooms;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// A failed room service operation, with the service's error code (0 when it gave none) and the disconnect
/// cause when the connection dropped while the operation ran.
/// </summary>
public sealed class RoomServiceException : Exception
{
    /// <summary>No room of that name.</summary>
    public const int GameDoesNotExist = (int)RoomErrorCode.NoSuchRoom;

    public const int GameClosed = (int)RoomErrorCode.RoomClosed;

    public const int GameFull = (int)RoomErrorCode.RoomFull;

    public RoomServiceException(int errorCode, string message, DisconnectCause cause = DisconnectCause.None, Exception? innerException = null)
        : base(message, innerException)
    {
        ErrorCode = errorCode;
        Cause = cause;
    }

    public int ErrorCode { get; }

    public DisconnectCause Cause { get; }

    public static RoomServiceException From(RoomResult result) => new((int)result.ErrorCode, result.Message, result.Cause);
}
