using System.Diagnostics;

namespace Lockstep;

/// <summary>A monotonic clock for the networked session's tick pacing and round-trip measurement.
/// Never part of the simulation.</summary>
public interface ILockstepClock
{
    long Microseconds { get; }
}

/// <summary>The process's high-resolution monotonic clock.</summary>
public sealed class StopwatchClock : ILockstepClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public long Microseconds => Stopwatch.GetElapsedTime(_origin).Ticks / TimeSpan.TicksPerMicrosecond;
}
