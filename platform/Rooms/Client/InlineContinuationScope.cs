namespace Bramlock.Rooms;

/// <summary>
/// Clears the thread's synchronization context while it lasts. The runtime resumes a
/// <c>ConfigureAwait(false)</c> await inline only on a thread without a context of its own; elsewhere
/// (a game's main thread, a test runner's thread) it sends the continuation to the thread pool, where
/// it would race the thread that services the connection. Tasks completed inside the scope resume
/// their context-free awaits right here; awaits that captured a context still go back to it.
/// </summary>
public readonly struct InlineContinuationScope : IDisposable
{
    private readonly SynchronizationContext? _saved;

    private InlineContinuationScope(SynchronizationContext? saved) => _saved = saved;

    public static InlineContinuationScope Enter()
    {
        var saved = SynchronizationContext.Current;
        if (saved != null) SynchronizationContext.SetSynchronizationContext(null);
        return new InlineContinuationScope(saved);
    }

    public void Dispose()
    {
        if (_saved != null) SynchronizationContext.SetSynchronizationContext(_saved);
    }
}
