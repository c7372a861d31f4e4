namespace Bramlock.Engine.Loop;

/// <summary>A clock that moves only when told to; tests advance it before each frame.</summary>
public sealed class ManualClock : IFrameClock
{
    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "A clock cannot go backwards.");
        Elapsed += delta;
    }

    public void Advance(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}
