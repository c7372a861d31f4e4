namespace Bramlock.Client.App.Extensions;

public static class TaskExtensions
{
    internal const string TimeoutMessage = "The operation has timed out.";

    /// <summary>
    /// Fails with a <see cref="TimeoutException"/> when the task has not finished within the time span.
    /// The task itself keeps running.
    /// </summary>
    public static async Task TimeoutAfter(this Task task, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(task);
        await WaitOrTimeOut(task, timeout);
        await task;
    }

    public static async Task<T> TimeoutAfter<T>(this Task<T> task, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(task);
        await WaitOrTimeOut(task, timeout);
        return await task;
    }

    /// <summary>
    /// As <see cref="TimeoutAfter{T}(Task{T}, TimeSpan)"/>, with the time-out measured by
    /// <paramref name="delay"/> (time span, cancellation) instead of the system timer, for example the
    /// frame loop's unscaled delay.
    /// </summary>
    public static async Task<T> TimeoutAfter<T>(this Task<T> task, TimeSpan timeout, Func<TimeSpan, CancellationToken, Task> delay)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(delay);
        await WaitOrTimeOut(task, timeout, delay);
        return await task;
    }

    private static Task WaitOrTimeOut(Task task, TimeSpan timeout) => WaitOrTimeOut(task, timeout, Task.Delay);

    private static async Task WaitOrTimeOut(Task task, TimeSpan timeout, Func<TimeSpan, CancellationToken, Task> startDelay)
    {
        using var delayCancellation = new CancellationTokenSource();
        var delay = startDelay(timeout, delayCancellation.Token);
        var first = await Task.WhenAny(task, delay);
        if (first == delay)
        {
            throw new TimeoutException(TimeoutMessage);
        }

        delayCancellation.Cancel();
    }
}
