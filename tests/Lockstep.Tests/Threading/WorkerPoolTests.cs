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

    [Fact]
    public void A_batch_waits_for_its_tasks_when_the_last_worker_of_the_batch_before_signals_late()
    {
        // The worker that finishes the first batch is held between its count and its signal until the
        // second batch has started; its late signal must not end the second batch early.
        using var held = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        int holds = 0;
        using var pool = new WorkerPool(2, () =>
        {
            if (Interlocked.Increment(ref holds) != 1) return;
            held.Set();
            release.Wait();
        });
        var test = Thread.CurrentThread;
        using var testInTask = new ManualResetEventSlim(false);

        // One task each: the worker's waits until the test thread holds the other, which waits until the
        // worker is held.
        pool.Run(2, _ =>
        {
            if (Thread.CurrentThread != test)
            {
                testInTask.Wait();
                return;
            }
            testInTask.Set();
            held.Wait();
        });

        using var workerInTask = new ManualResetEventSlim(false);
        int finished = 0;
        pool.Run(2, _ =>
        {
            if (Thread.CurrentThread == test)
            {
                release.Set();
                workerInTask.Wait();
                return;
            }
            workerInTask.Set();
            Thread.Sleep(100);
            Volatile.Write(ref finished, 1);
        });

        Assert.Equal(1, Volatile.Read(ref finished));
    }
}
