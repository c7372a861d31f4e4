using System.Diagnostics;

namespace Lockstep;

/// <summary>A monotonic clock for the networked session's tick pacing and round-trip measurement.
/// Never part of the simulation.</summary>
public interface ILockstepClock
{
    long Microseconds { get; }
}
