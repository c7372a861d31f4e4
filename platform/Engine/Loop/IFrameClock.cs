namespace Bramlock.Engine.Loop;

/// <summary>The real time source of the loop: monotonic time elapsed since the clock started.</summary>
public interface IFrameClock
{
    TimeSpan Elapsed { get; }
}
