namespace Lockstep;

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
