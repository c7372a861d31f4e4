namespace Lockstep;

/// <summary>A re-simulated tick did not reach the checksum of its first simulation.</summary>
public sealed class SyncTestMismatchException : Exception
{
    public SyncTestMismatchException(int tick, ulong expected, ulong actual)
        : base($"Sync test failed at tick {tick}: checksum {expected:x16} first, {actual:x16} after re-simulation.")
    {
        Tick = tick;
        Expected = expected;
        Actual = actual;
    }

    public int Tick { get; }
    public ulong Expected { get; }
    public ulong Actual { get; }
}
