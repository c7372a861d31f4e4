using Lockstep;

namespace Bramlock.Rooms;

/// <summary>
/// Puts <see cref="NetworkConditions"/> on a client's session traffic: <see cref="Wrap(ILockstepLink)"/>
/// conditions what the client sends, <see cref="Wrap(SessionMessageHandler)"/> what it receives
/// (confirmed input and time answers count as unreliable there, as the server sends them). Held
/// messages go on in <see cref="Flush"/>, which the owner calls every frame (before and after the
/// session's update). One thread only, like the room client.
/// </summary>
public sealed class NetworkConditioner
{
    private readonly NetworkConditions _conditions;
    private readonly TimeProvider _time;
    private readonly Random _random;
    private readonly List<Direction> _directions = new();
    private long _sequence;

    public NetworkConditioner(NetworkConditions conditions, TimeProvider? time = null)
    {
        var invalid = conditions.Validate();
        if (invalid != null) throw new ArgumentException(invalid, nameof(conditions));
        _conditions = conditions;
        _time = time ?? TimeProvider.System;
        _random = new Random(conditions.Seed);
    }

    /// <summary>Unreliable messages lost so far, both directions.</summary>
    public int Lost { get; private set; }

    /// <summary>Messages held for later, both directions.</summary>
    public int Held
    {
        get
        {
            int count = 0;
            foreach (var direction in _directions) count += direction.Queue.Count;
            return count;
        }
    }

    public ILockstepLink Wrap(ILockstepLink link)
    {
        var direction = new Direction((bytes, channel) => link.Send(bytes, channel));
        _directions.Add(direction);
        return new ConditionedLink(this, direction);
    }

    public SessionMessageHandler Wrap(SessionMessageHandler receiver)
    {
        var direction = new Direction((bytes, _) => receiver(bytes));
        _directions.Add(direction);
        return message => Hold(direction, message, ChannelOf(message));
    }

    /// <summary>How the server sends a session message: confirmed input and time answers go unreliably
    /// (and are sent again or superseded when lost); everything else reliably.</summary>
    private static LinkChannel ChannelOf(ReadOnlySpan<byte> message) =>
        !message.IsEmpty && message[0] is (byte)MessageType.ConfirmedInput or (byte)MessageType.Pong ? LinkChannel.Unreliable : LinkChannel.Reliable;

    /// <summary>Passes on every held message whose time has come, in the order of their times.</summary>
    public void Flush()
    {
        long now = _time.GetTimestamp();
        foreach (var direction in _directions)
        {
            while (direction.Queue.TryPeek(out var message, out var due) && due.At <= now)
            {
                direction.Queue.Dequeue();
                direction.Deliver(message.Bytes, message.Channel);
            }
        }
    }

    private void Hold(Direction direction, ReadOnlySpan<byte> bytes, LinkChannel channel)
    {
        if (channel == LinkChannel.Unreliable && _conditions.Loss > 0 && _random.NextDouble() < _conditions.Loss)
        {
            Lost++;
            return;
        }
        double delayMs = _conditions.LatencyMs + (_conditions.JitterMs == 0 ? 0 : (_random.NextDouble() * 2 - 1) * _conditions.JitterMs);
        long at = _time.GetTimestamp() + (long)(Math.Max(0, delayMs) * _time.TimestampFrequency / 1000);
        // Reliable messages keep their order: none passes one sent before it.
        if (channel == LinkChannel.Reliable)
        {
            at = Math.Max(at, direction.LastReliableAt);
            direction.LastReliableAt = at;
        }
        direction.Queue.Enqueue(new Message(bytes.ToArray(), channel), (at, ++_sequence));
        if (_conditions.IsNone) Flush();
    }

    private readonly record struct Message(byte[] Bytes, LinkChannel Channel);

    private sealed class Direction
    {
        public Direction(Action<byte[], LinkChannel> deliver) => Deliver = deliver;

        public Action<byte[], LinkChannel> Deliver { get; }
        public PriorityQueue<Message, (long At, long Sequence)> Queue { get; } = new();
        public long LastReliableAt { get; set; }
    }

    private sealed class ConditionedLink : ILockstepLink
    {
        private readonly NetworkConditioner _owner;
        private readonly Direction _direction;

        public ConditionedLink(NetworkConditioner owner, Direction direction)
        {
            _owner = owner;
            _direction = direction;
        }

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => _owner.Hold(_direction, message, channel);
    }
}
