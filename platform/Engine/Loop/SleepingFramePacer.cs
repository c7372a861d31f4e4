namespace Bramlock.Engine.Loop;

/// <summary>Paces a headless loop by sleeping until the next frame's slot; a late frame does not try to catch up.</summary>
public sealed class SleepingFramePacer : IFramePacer
{
    private readonly IFrameClock _clock;
    private TimeSpan _nextFrame;

    public SleepingFramePacer(IFrameClock clock)
    {
        _clock = clock;
        _nextFrame = clock.Elapsed;
    }

    public void WaitForNextFrame(int targetFrameRate)
    {
        var now = _clock.Elapsed;
        if (targetFrameRate <= 0)
        {
            _nextFrame = now;
            return;
        }

        var period = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / targetFrameRate);
        _nextFrame += period;
        if (_nextFrame < now)
            _nextFrame = now;
        var wait = _nextFrame - now;
        if (wait > TimeSpan.Zero)
            Thread.Sleep(wait);
    }
}
