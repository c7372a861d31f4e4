using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>A lockstep link that queues every message for the test to deliver when it chooses.</summary>
public sealed class QueueLink(Queue<byte[]> queue) : ILockstepLink
{
    public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => queue.Enqueue(message.ToArray());
}
