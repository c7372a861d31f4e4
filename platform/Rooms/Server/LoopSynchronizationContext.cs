using System.Collections.Concurrent;

namespace Bramlock.Rooms;

/// <summary>Brings continuations of the server's asynchronous work (directory calls) back onto the
/// thread that polls the server, so room state is only ever touched there.</summary>
internal sealed class LoopSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("The server loop runs posted work only.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted so far (and what that posts in turn, up to a bound per call).</summary>
    public void Drain(Action<Exception> onError)
    {
        for (int i = 0; i < 10_000 && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
