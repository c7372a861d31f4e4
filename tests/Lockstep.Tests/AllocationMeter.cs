namespace Lockstep.Tests;

/// <summary>
/// Measures the bytes a piece of code allocates on the test's thread. A busy machine can swap in
/// recompiled code late, and the swap allocates once: a measurement runs up to <see cref="MaxRuns"/>
/// times and passes on the first run that allocates nothing.
/// </summary>
public static class AllocationMeter
{
    public const int MaxRuns = 4;

    public static void AssertSomeRunAllocatesNothing(Action run)
    {
        var allocations = new List<long>();
        for (int i = 0; i < MaxRuns; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return;
            allocations.Add(allocated);
        }
        Assert.Fail($"Every run allocated: {string.Join(", ", allocations)} bytes.");
    }
}
