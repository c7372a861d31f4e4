namespace Lockstep.Tests.Session.Network;

/// <summary>
/// Carries messages between in-process endpoints with latency, jitter and loss drawn from a seeded
/// generator, on a manual clock: <see cref="Deliver"/> hands over every message due by now, in order
/// of arrival time. Reliable messages are never lost and keep their order per link; unreliable ones
/// larger than <see cref="MaxUnreliableBytes"/> are dropped as a datagram transport would.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly ManualClock _clock;
    private readonly System.Random _random;
    private readonly PriorityQueue<(InMemoryLink Link, byte[] Bytes), (long At, long Order)> _queue = new();
    private long _order;

    public InMemoryNetwork(ManualClock clock, int seed)
    {
        _clock = clock;
        _random = new System.Random(seed);
    }

    public int MaxUnreliableBytes { get; init; } = 1200;
    public long Lost { get; private set; }
    public long TooLarge { get; private set; }
    public long Delivered { get; private set; }

    public InMemoryLink CreateLink(NetworkConditions conditions, Action<byte[]> receiver) => new(this, conditions, receiver);

    public void Deliver()
    {
        while (_queue.TryPeek(out var item, out var due) && due.At <= _clock.Microseconds)
        {
            _queue.Dequeue();
            if (!item.Link.IsUp) continue;
            Delivered++;
            item.Link.Receiver(item.Bytes);
        }
    }

    internal void Send(InMemoryLink link, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        link.Captured?.Add((message.ToArray(), channel, _clock.Microseconds));
        if (!link.IsUp) return;
        var conditions = link.Conditions;
        if (channel == LinkChannel.Unreliable)
        {
            if (message.Length > MaxUnreliableBytes)
            {
                TooLarge++;
                return;
            }
            if (conditions.Loss > 0 && _random.NextDouble() < conditions.Loss)
            {
                Lost++;
                return;
            }
        }
        long jitter = conditions.JitterMicros > 0 ? _random.NextInt64(-conditions.JitterMicros, conditions.JitterMicros + 1) : 0;
        long at = _clock.Microseconds + System.Math.Max(0, conditions.LatencyMicros + jitter);
        if (channel == LinkChannel.Reliable)
        {
            at = System.Math.Max(at, link.LastReliableAt);
            link.LastReliableAt = at;
        }
        _queue.Enqueue((link, message.ToArray()), (at, _order++));
    }
}

/// <summary>One direction of an in-memory connection; cutting it (<see cref="IsUp"/> false) drops
/// everything sent or in flight.</summary>
public sealed class InMemoryLink : ILockstepLink
{
    private readonly InMemoryNetwork _network;

    internal InMemoryLink(InMemoryNetwork network, NetworkConditions conditions, Action<byte[]> receiver)
    {
        _network = network;
        Conditions = conditions;
        Receiver = receiver;
    }

    public NetworkConditions Conditions { get; set; }
    public Action<byte[]> Receiver { get; set; }
    public bool IsUp { get; set; } = true;

    /// <summary>When set, every message sent is recorded here.</summary>
    public List<(byte[] Bytes, LinkChannel Channel, long At)>? Captured { get; set; }

    internal long LastReliableAt { get; set; }

    public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => _network.Send(this, message, channel);
}
