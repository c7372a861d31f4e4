namespace Bramlock.Rooms;

/// <summary>The room service's wire constants and bounds.</summary>
public static class RoomProtocol
{
    /// <summary>Raised whenever a message's layout changes; peers of another version do not talk.</summary>
    public const ushort Version = 3;

    /// <summary>The first two bytes of a connection request and of every unconnected datagram.</summary>
    public const byte Magic0 = (byte)'B';
    public const byte Magic1 = (byte)'R';

    public const int MaxNameBytes = 64;
    public const int MaxPropertyKeyBytes = 32;
    public const int MaxPropertyValueBytes = 64;
    public const int MaxProperties = 8;
    public const int MaxReasonBytes = 200;
    public const int MaxMessageTextBytes = 200;

    /// <summary>A member secret as text: 128 random bits in hex.</summary>
    public const int SecretTextBytes = 32;

    /// <summary>The largest room control message (join, state, flags) or unconnected datagram.</summary>
    public const int MaxControlBytes = 4096;

    /// <summary>The largest session message (a snapshot with its framing).</summary>
    public const int MaxSessionBytes = Lockstep.MessageLimits.MaxSnapshotBytes + 64;

    /// <summary>Whether a text takes more than <paramref name="maxBytes"/> bytes of UTF-8.</summary>
    internal static bool TooLong(string? text, int maxBytes) => text != null && System.Text.Encoding.UTF8.GetByteCount(text) > maxBytes;
}
