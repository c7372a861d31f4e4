using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>A lockstep clock the test sets.</summary>
public sealed class ManualLockstepClock : ILockstepClock
{
    public long Microseconds { get; set; }
}
