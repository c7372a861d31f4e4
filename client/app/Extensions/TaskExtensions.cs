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

    private static async Task WaitOrTimeOut(Task task, TimeSpan timeout)
    {
        using var delayCancellation = new CancellationTokenSource();
        var delay = Task.Delay(timeout, delayCancellation.Token);
        var first = await Task.WhenAny(task, delay);
        if (first == delay)
        {
            throw new TimeoutException(TimeoutMessage);
        }

        delayCancellation.Cancel();
    }
}
