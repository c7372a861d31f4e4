namespace Lockstep.Tests.Threading;

public class WorkerPoolTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_task_of_every_batch_runs_exactly_once_before_the_batch_returns(int threads)
    {
        using var pool = new WorkerPool(threads);
        var runs = new int[64];
        for (int batch = 0; batch < 2000; batch++)
        {
            int tasks = 1 + batch % runs.Length;
            Array.Clear(runs);
            pool.Run(tasks, i => Interlocked.Increment(ref runs[i]));
            for (int i = 0; i < runs.Length; i++) Assert.Equal(i < tasks ? 1 : 0, runs[i]);
        }
    }

    [Fact]
    public void A_failing_task_fails_its_batch_and_the_next_batch_runs_whole()
    {
        using var pool = new WorkerPool(4);
        var error = Assert.Throws<AggregateException>(() => pool.Run(8, i => { if (i == 5) throw new InvalidOperationException("task 5"); }));
        Assert.Equal("task 5", error.InnerException!.Message);

        int ran = 0;
        pool.Run(8, _ => Interlocked.Increment(ref ran));
        Assert.Equal(8, ran);
    }
}
