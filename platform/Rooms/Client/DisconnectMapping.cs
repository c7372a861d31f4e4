/*
 * Turns LiteNetLib's disconnect info into the room layer's cause. Any payload is first read as a
 * notice, then the transport's reason picks the result; the notice counts only when the remote
 * side closed or rejected the connection.
 */
using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>The cause a client reports for the transport's end of a connection.</summary>
internal static class DisconnectMapping
{
    public static RoomDisconnect FromNet(DisconnectInfo info, bool connecting)
    {
        RoomDisconnect? notice = null;
        if (info.AdditionalData is { AvailableBytes: > 0 } data) notice = DisconnectNotice.Read(data.PeekRemainingBytesSpan());
        // The guarded arm must stay first: a rejection with a notice reports that notice, while
        // one without falls through to ExceptionOnConnect. Reasons not listed depend on the phase,
        // giving ExceptionOnConnect while connecting and Exception afterwards.
        return info.Reason switch
        {
            DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected when notice != null => notice.Value,
            DisconnectReason.RemoteConnectionClose => new RoomDisconnect(DisconnectCause.DisconnectByServerReasonUnknown, null),
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => new RoomDisconnect(DisconnectCause.ExceptionOnConnect, null),
            DisconnectReason.Timeout => new RoomDisconnect(DisconnectCause.ServerTimeout, null),
            DisconnectReason.InvalidProtocol => new RoomDisconnect(DisconnectCause.ProtocolMismatch, null),
            DisconnectReason.UnknownHost => new RoomDisconnect(DisconnectCause.DnsExceptionOnConnect, null),
            DisconnectReason.DisconnectPeerCalled => new RoomDisconnect(DisconnectCause.DisconnectByClientLogic, null),
            _ => new RoomDisconnect(connecting ? DisconnectCause.ExceptionOnConnect : DisconnectCause.Exception, null),
        };
    }
}
