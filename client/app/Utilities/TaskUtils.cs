using Bramlock.Engine.Loop;

namespace Bramlock.Client.App.Utilities;

public static class TaskUtils
{
    /// <summary>
    /// Fire and forget: reports progress from 0 to 1 over <paramref name="durationSeconds"/> of loop time, once
    /// now (0) and then once per frame (elapsed / duration, at most 1); on the frame after it reported 1 it
    /// calls <paramref name="onFinished"/>. A duration of zero or less reports 1 at once and finishes on the
    /// next frame. Cancellation ends it without <paramref name="onFinished"/>; a fault of a callback goes to the
    /// loop's error handler.
    /// </summary>
    public static void StartLerp(
        IFrameLoop frameLoop,
        ITime time,
        float durationSeconds,
        Action<float> onProgress,
        CancellationToken cancellationToken,
        Action? onFinished = null,
        bool useUnscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(frameLoop);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(onProgress);
        frameLoop.Forget(Lerp(frameLoop, time, durationSeconds, onProgress, cancellationToken, onFinished, useUnscaledTime));
    }

    private static async Task Lerp(
        IFrameLoop frameLoop,
        ITime time,
        float durationSeconds,
        Action<float> onProgress,
        CancellationToken cancellationToken,
        Action? onFinished,
        bool useUnscaledTime)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return;
        }

        // Frame waits complete inside the loop's update stage with the loop's context current; awaiting
        // them under that context resumes there inline, whatever context the lerp was started from. The
        // caller's context comes back when this method first yields.
        SynchronizationContext.SetSynchronizationContext(frameLoop.Context);
        var elapsed = 0f;
        var progress = Progress(elapsed, durationSeconds);
        onProgress(progress);
        while (true)
        {
            await frameLoop.NextFrame(cancellationToken);
            elapsed += useUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
            if (progress >= 1f)
            {
                onFinished?.Invoke();
                return;
            }

            progress = Progress(elapsed, durationSeconds);
            onProgress(progress);
        }
    }

    private static float Progress(float elapsed, float duration) => duration > 0f ? Math.Min(elapsed / duration, 1f) : 1f;
}
