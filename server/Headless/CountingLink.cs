using Lockstep;

namespace Bramlock.Server.Headless;

/// <summary>A lockstep link that counts the bytes it passes on (the room framing byte included).</summary>
internal sealed class CountingLink : ILockstepLink
{
    private readonly ILockstepLink _inner;

    public CountingLink(ILockstepLink inner) => _inner = inner;

    public long Bytes { get; private set; }

    public void Send(ReadOnlySpan<byte> message, LinkChannel channel)
    {
        Bytes += message.Length + 1;
        _inner.Send(message, channel);
    }
}
