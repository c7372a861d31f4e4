/*
 * Counts whole microseconds from the instance's creation, so readings from two instances do not
 * share a zero.
 */
using System.Diagnostics;

namespace Lockstep;

/// <summary>The process's high-resolution monotonic clock.</summary>
public sealed class StopwatchClock : ILockstepClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public long Microseconds => Stopwatch.GetElapsedTime(_origin).Ticks / TimeSpan.TicksPerMicrosecond;
}
