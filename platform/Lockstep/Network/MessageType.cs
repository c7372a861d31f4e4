namespace Lockstep;

/// <summary>The first byte of every lockstep message.</summary>
public enum MessageType : byte
{
    /// <summary>Client to server: the sender's input for a range of ticks and its unacknowledged commands.</summary>
    InputBatch = 1,

    /// <summary>Server to client: the confirmed input of a range of ticks and acknowledgements.</summary>
    ConfirmedInput = 2,

    /// <summary>Server to client: a verified frame to start (or restart) from.</summary>
    Snapshot = 3,

    /// <summary>Client to server: the checksums of a range of verified ticks.</summary>
    ChecksumReport = 4,

    /// <summary>Server to client: a reported checksum differs from the server's.</summary>
    DesyncNotice = 5,

    /// <summary>Client to server: a time probe.</summary>
    Ping = 6,

    /// <summary>Server to client: the answer to a ping with the server's tick.</summary>
    Pong = 7,

    /// <summary>Client to server, once joined: the session configuration the client would start the
    /// room with and its player data. Handled by the room's host, not by the session.</summary>
    SessionJoin = 8,

    /// <summary>Server to client: the room's session configuration (its creator's), sent before the
    /// first snapshot. Handled by the client's room connection, not by the runner.</summary>
    SessionConfig = 9,
}

/// <summary>Bounds every decoder enforces.</summary>
public static class MessageLimits
{
    /// <summary>The largest message other than a snapshot.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    public const int MaxSnapshotBytes = 16 * 1024 * 1024;

    /// <summary>The largest message sent unreliably by default: with the room framing and a packet
    /// checksum it fits one datagram of the smallest size the transport starts with (before it learns a
    /// larger one), so it is never split or sent reliably.</summary>
    public const int DatagramMessageBytes = 480;

    /// <summary>Ticks in one input batch, confirmed-input message or checksum report.</summary>
    public const int MaxTicksPerMessage = 255;

    /// <summary>Commands in one input batch.</summary>
    public const int MaxCommandsPerBatch = 16;

    /// <summary>The longest player data text, in UTF-8 bytes.</summary>
    public const int MaxPlayerDataBytes = 16 * 1024;

    /// <summary>The size limit for the message's type; 0 for an unknown type.</summary>
    public static int MaxBytes(MessageType type) => type switch
    {
        MessageType.Snapshot => MaxSnapshotBytes,
        >= MessageType.InputBatch and <= MessageType.SessionConfig => MaxMessageBytes,
        _ => 0,
    };
}
