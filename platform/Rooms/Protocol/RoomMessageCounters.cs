namespace Bramlock.Rooms;

/// <summary>Why a received room message was dropped.</summary>
public enum RoomDropReason
{
    /// <summary>Could not be decoded: unknown type, bad lengths, texts, counts or trailing bytes.</summary>
    Malformed,

    /// <summary>Longer than its type allows.</summary>
    Oversized,

    /// <summary>Of another protocol version.</summary>
    VersionMismatch,

    /// <summary>Well formed but not acceptable from this sender now (a second join, a flag change from a
    /// player who is not the master, a session message outside a room).</summary>
    Unexpected,

    /// <summary>Handling it failed unexpectedly; logged with the error.</summary>
    Failed,

    /// <summary>On a checksummed connection: too short for its checksum, or the checksum does not match.</summary>
    Corrupted,
}

/// <summary>Counts received and dropped room messages and logs drops (the first few of each reason,
/// then every 1024th, so a flood does not flood the log). Thread-safe.</summary>
public sealed class RoomMessageCounters
{
    private readonly long[] _dropped = new long[Enum.GetValues<RoomDropReason>().Length];
    private readonly string _owner;
    private readonly Action<string>? _log;
    private long _received;

    internal RoomMessageCounters(string owner, Action<string>? log)
    {
        _owner = owner;
        _log = log;
    }

    public long Received => Interlocked.Read(ref _received);

    public long this[RoomDropReason reason] => Interlocked.Read(ref _dropped[(int)reason]);

    public long Dropped
    {
        get
        {
            long total = 0;
            for (int i = 0; i < _dropped.Length; i++) total += Interlocked.Read(ref _dropped[i]);
            return total;
        }
    }

    internal void CountReceived() => Interlocked.Increment(ref _received);

    /// <summary>The checks every received message passes before it is handled: not empty, of a type this
    /// side receives (<paramref name="limitOf"/> gives that type's size limit, 0 for the others) and within
    /// its limit. False, with the drop counted, otherwise.</summary>
    internal bool Admit(ReadOnlySpan<byte> message, Func<RoomMessageType, int> limitOf, out RoomMessageType type)
    {
        type = default;
        if (message.IsEmpty)
        {
            Drop(RoomDropReason.Malformed, "empty message");
            return false;
        }
        type = (RoomMessageType)message[0];
        int limit = limitOf(type);
        if (limit == 0)
        {
            Drop(RoomDropReason.Malformed, $"unknown message type {message[0]}");
            return false;
        }
        if (message.Length > limit)
        {
            Drop(RoomDropReason.Oversized, $"{type} of {message.Length} bytes");
            return false;
        }
        return true;
    }

    /// <summary>The message inside a packet of a checksummed connection, its trailer checked and cut off.
    /// False, with the drop counted, when the packet is longer than <paramref name="maxBytes"/> (the
    /// largest message this side receives) and its trailer, or too short for the trailer, or the checksum
    /// does not match. The message then goes through <see cref="Admit"/> as on any connection.</summary>
    internal bool Unseal(ReadOnlySpan<byte> packet, int maxBytes, out ReadOnlySpan<byte> message)
    {
        message = default;
        if (packet.Length > maxBytes + PacketChecksum.Length)
        {
            Drop(RoomDropReason.Oversized, "a checksummed packet longer than any message");
            return false;
        }
        if (PacketChecksum.TryStrip(packet, out message)) return true;
        Drop(RoomDropReason.Corrupted, packet.Length < PacketChecksum.Length ? "too short for its checksum" : "checksum mismatch");
        return false;
    }

    internal void Drop(RoomDropReason reason, string detail)
    {
        long count = Interlocked.Increment(ref _dropped[(int)reason]);
        if (count <= 8 || (count & 1023) == 0) _log?.Invoke($"{_owner}: dropped a message ({reason}: {detail}); {count} so far.");
    }
}
