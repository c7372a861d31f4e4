namespace Bramlock.Client.Metagame.Common;

/// <summary>The timer that was never created: not started, not running, not finished.</summary>
public sealed class StoppedTimer : ITimer
{
    private StoppedTimer()
    {
    }

    public static StoppedTimer Instance { get; } = new();

    public bool IsStarted => false;

    public bool IsRunning => false;

    public bool IsFinished => false;

    public TimeSpan RemainingTime => TimeSpan.Zero;

    public float Progress => 0f;
}
