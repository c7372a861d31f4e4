namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>
/// Frames per second from the frame-time counter. A frame time or average of 0 or less is skipped: its
/// reciprocal would be an infinite rate.
/// </summary>
public sealed class FPSTracker(FrameTimeCounter counter) : TrackerBase
{
    protected override ICounter Counter => counter;

    public override void Track()
    {
        var frameTime = counter.CurrentValue;
        var average = counter.AverageValue;
        if (frameTime <= 0f || average <= 0f)
            return;
        Track(1f / frameTime, 1f / average);
    }
}
