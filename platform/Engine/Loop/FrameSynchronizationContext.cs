namespace Bramlock.Engine.Loop;

/// <summary>
/// The loop's synchronization context. Work posted from any thread waits in a queue that the loop runs
/// at the start of <see cref="LoopStage.Update"/>; work posted while that queue runs waits for the next frame.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
            _queue.Add((d, state));
    }

    /// <summary>Runs inline on the loop thread; from any other thread use <see cref="Post"/>.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current != this)
            throw new NotSupportedException("Send is only possible on the loop thread while a frame runs; use Post.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void RunPosted(Action<Exception> onError)
    {
        lock (_gate)
            (_queue, _running) = (_running, _queue);
        try
        {
            foreach (var (callback, state) in _running)
            {
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    onError(e);
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
