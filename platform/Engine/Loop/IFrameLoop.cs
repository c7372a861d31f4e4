namespace Bramlock.Engine.Loop;

/// <summary>
/// Asynchronous waits measured in loop frames and loop time. A wait's task completes on the loop thread
/// while the loop's synchronization context is current, so an <c>await</c> started on the loop resumes
/// inside the stage the wait names. A wait is first checked at the first occurrence of its stage that
/// begins after the call, so a wait never completes synchronously nor in the stage occurrence it was made in.
/// A cancelled wait ends as a cancelled task and never resumes normally.
/// Every method may be called from any thread; the checks run on the loop thread.
/// </summary>
public interface IFrameLoop
{
    /// <summary>
    /// Completes at the first <see cref="LoopStage.Update"/> whose loop time (scaled, or real when
    /// <paramref name="ignoreTimeScale"/> is set) lies at least <paramref name="delay"/> past the loop time
    /// of the frame it was called in.
    /// </summary>
    Task Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="Delay(TimeSpan, bool, CancellationToken)"/>
    Task Delay(double seconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default);

    /// <summary>Completes at the next occurrence of <paramref name="stage"/> (the next frame's when it is running now).</summary>
    Task Yield(LoopStage stage, CancellationToken cancellationToken = default);

    /// <summary>Completes at the <see cref="LoopStage.Update"/> of the frame after the current one.</summary>
    Task NextFrame(CancellationToken cancellationToken = default);

    /// <summary>
    /// Evaluates <paramref name="predicate"/> at every <see cref="LoopStage.Update"/> and completes when it
    /// returns true; an exception from it faults the task.
    /// </summary>
    Task WaitUntil(Func<bool> predicate, CancellationToken cancellationToken = default);

    /// <summary>Runs <paramref name="action"/> on the loop thread at the start of the next <see cref="LoopStage.Update"/>.</summary>
    void Post(Action action);

    /// <summary>
    /// Fire and forget: a fault of <paramref name="task"/> goes to the loop's error handler on the loop
    /// thread; cancellation is ignored.
    /// </summary>
    void Forget(Task task);

    /// <summary>The context installed while a frame runs.</summary>
    SynchronizationContext Context { get; }
}
