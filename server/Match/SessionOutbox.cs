using Lockstep;

namespace Bramlock.Server.Match;

/// <summary>
/// Holds what a room's session sends, to be passed on in order on the room server's thread (the
/// room server is single-threaded, while rooms step in parallel). The byte store is reused, so the
/// steady state does not allocate.
/// </summary>
public sealed class SessionOutbox
{
    private readonly List<(ILockstepLink Target, int Offset, int Length, LinkChannel Channel)> _messages = new();
    private byte[] _bytes = new byte[16 * 1024];
    private int _used;

    public int Count => _messages.Count;

    /// <summary>A link that puts its messages here for <paramref name="target"/>.</summary>
    public ILockstepLink LinkTo(ILockstepLink target) => new OutboxLink(this, target);

    public void Flush()
    {
        foreach (var (target, offset, length, channel) in _messages) target.Send(_bytes.AsSpan(offset, length), channel);
        _messages.Clear();
        _used = 0;
    }

    private void Add(ILockstepLink target, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (_used + message.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + message.Length));
        message.CopyTo(_bytes.AsSpan(_used));
        _messages.Add((target, _used, message.Length, channel));
        _used += message.Length;
    }

    private sealed class OutboxLink : ILockstepLink
    {
        private readonly SessionOutbox _outbox;
        private readonly ILockstepLink _target;

        public OutboxLink(SessionOutbox outbox, ILockstepLink target)
        {
            _outbox = outbox;
            _target = target;
        }

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => _outbox.Add(_target, message, channel);
    }
}
