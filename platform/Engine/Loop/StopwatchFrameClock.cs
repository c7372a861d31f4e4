/*
 * Measures from a timestamp taken when the instance is created, so each instance has its own zero.
 */
using System.Diagnostics;

namespace Bramlock.Engine.Loop;

/// <summary>The machine's monotonic clock.</summary>
public sealed class StopwatchFrameClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_start);
}
