/*
 * Holds time at the last value given to Set, which accepts a repeated time but throws on an
 * earlier one.
 */
namespace Lockstep.Tests.Session.Network;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : ILockstepClock
{
    public long Microseconds { get; private set; }

    public void Set(long microseconds)
    {
        if (microseconds < Microseconds) throw new InvalidOperationException("The clock only moves forward.");
        Microseconds = microseconds;
    }
}
