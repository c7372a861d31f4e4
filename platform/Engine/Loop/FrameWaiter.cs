namespace Bramlock.Engine.Loop;

/// <summary>
/// One pending wait. Its task completes with synchronous continuations, so an await that captured the
/// loop's context resumes inline in the stage that completes it.
/// </summary>
internal abstract class FrameWaiter : TaskCompletionSource
{
    private readonly CancellationToken _cancellationToken;
    private CancellationTokenRegistration _registration;

    protected FrameWaiter(CancellationToken cancellationToken)
    {
        _cancellationToken = cancellationToken;
    }

    public abstract LoopStage Stage { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>Whether the wait is over at the current stage of <paramref name="loop"/>.</summary>
    public abstract bool IsDue(GameLoop loop);

    public void ListenForCancellation()
    {
        if (_cancellationToken.CanBeCanceled)
            _registration = _cancellationToken.Register(static s => ((FrameWaiter)s!).Cancel(), this);
    }

    public void Complete()
    {
        _registration.Unregister();
        TrySetResult();
    }

    public void Fail(Exception exception)
    {
        _registration.Unregister();
        TrySetException(exception);
    }

    private void Cancel() => TrySetCanceled(_cancellationToken);
}
