namespace Bramlock.Client.Metagame.Common;

public interface ITimer
{
    bool IsStarted { get; }

    /// <summary>Started and not finished.</summary>
    bool IsRunning { get; }

    /// <summary>Started and no time remaining.</summary>
    bool IsFinished { get; }

    /// <summary>Finish time minus now; negative after the end.</summary>
    TimeSpan RemainingTime { get; }

    /// <summary>The elapsed share of the duration, at most 1.</summary>
    float Progress { get; }
}
