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
