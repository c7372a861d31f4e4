namespace Lockstep;

/// <summary>Why a received message was dropped.</summary>
public enum MessageDropReason
{
    /// <summary>Could not be decoded: bad type, counts, lengths, values or trailing bytes.</summary>
    Malformed,

    /// <summary>Longer than its type allows.</summary>
    Oversized,

    /// <summary>Older than a message of its kind already taken.</summary>
    OutOfOrder,

    /// <summary>Well formed but not expected here or now (a server message at the server, a sender
    /// without a slot, input before the session holds a frame).</summary>
    Unexpected,

    /// <summary>Names ticks or slots outside what the receiver keeps or accepts.</summary>
    OutOfRange,

    /// <summary>Handling it failed unexpectedly; logged with the error.</summary>
    Failed,
}

/// <summary>Counts received and dropped messages by reason and logs drops (the first few of each
/// reason, then every 1024th, so a flood does not flood the log).</summary>
public sealed class MessageCounters
{
    /// <summary>Unused longs on either side of the received count: a cache line each, so that no other
    /// object's fields share the count's line (a session's owner bumps it for every message, while other
    /// threads write the session's state around it).</summary>
    private const int Padding = 8;

    private readonly long[] _received = new long[2 * Padding + 1];
    private readonly long[] _dropped = new long[Enum.GetValues<MessageDropReason>().Length];
    private readonly string _owner;
    private readonly Action<string>? _log;

    internal MessageCounters(string owner, Action<string>? log)
    {
        _owner = owner;
        _log = log;
    }

    public long Received => _received[Padding];

    public long this[MessageDropReason reason] => _dropped[(int)reason];

    public long Dropped
    {
        get
        {
            long total = 0;
            foreach (long count in _dropped) total += count;
            return total;
        }
    }

    internal void CountReceived() => _received[Padding]++;

    /// <summary>Reads a message's type, dropping (and counting) an empty message, an unknown type or
    /// one larger than its type allows.</summary>
    internal bool TryReadType(ReadOnlySpan<byte> message, out MessageType type)
    {
        type = default;
        if (message.IsEmpty)
        {
            Drop(MessageDropReason.Malformed, "empty message");
            return false;
        }
        type = (MessageType)message[0];
        int limit = MessageLimits.MaxBytes(type);
        if (limit == 0)
        {
            Drop(MessageDropReason.Malformed, $"unknown message type {message[0]}");
            return false;
        }
        if (message.Length > limit)
        {
            Drop(MessageDropReason.Oversized, $"{type} of {message.Length} bytes");
            return false;
        }
        return true;
    }

    internal void Drop(MessageDropReason reason, string detail)
    {
        long count = ++_dropped[(int)reason];
        if (count <= 8 || (count & 1023) == 0) _log?.Invoke($"{_owner}: dropped a message ({reason}: {detail}); {count} so far.");
    }
}
