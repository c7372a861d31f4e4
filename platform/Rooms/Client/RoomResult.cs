namespace Bramlock.Rooms;

/// <summary>The outcome of a client operation; operations report failures here and never throw.</summary>
public sealed record RoomResult(RoomErrorCode ErrorCode, string Message, DisconnectCause Cause = DisconnectCause.None)
{
    public static RoomResult Ok { get; } = new(RoomErrorCode.Ok, string.Empty);

    public bool Success => ErrorCode == RoomErrorCode.Ok;

    public override string ToString() => Success ? "ok" : $"{ErrorCode} ({(int)ErrorCode}): {Message}" + (Cause != DisconnectCause.None ? $", cause {Cause}" : "");
}
