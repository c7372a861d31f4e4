namespace Bramlock.Engine.Loop;

/// <summary>Loop time. All values except <see cref="RealtimeSinceStartup"/> are fixed for the whole frame.</summary>
public interface ITime
{
    /// <summary>Seconds of this frame, multiplied by <see cref="TimeScale"/>.</summary>
    float DeltaTime { get; }

    /// <summary>Real seconds of this frame.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Scaled seconds from the loop's start to this frame.</summary>
    double Time { get; }

    /// <summary>Real seconds from the loop's start to this frame.</summary>
    double UnscaledTime { get; }

    /// <summary>Multiplier of scaled time, 0 or more; a change applies from the next frame.</summary>
    float TimeScale { get; set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    long FrameCount { get; }

    /// <summary>Real seconds since the loop's start, read from the clock now.</summary>
    double RealtimeSinceStartup { get; }
}
