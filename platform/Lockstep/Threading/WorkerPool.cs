namespace Lockstep;

/// <summary>
/// Runs a batch of independent tasks on a fixed set of threads (the calling thread included) and
/// returns when all are done. Tasks must not depend on which thread runs them or in which order;
/// with one thread the batch runs inline and no worker exists. Between batches the workers park. Dispatching
/// allocates nothing.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly Thread[] _workers;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private Action<int>? _task;
    private int _taskCount;
    private int _next;
    private int _active;
    private Exception? _error;
    private volatile bool _disposed;
    private readonly Action? _lastWorkerFinished;

    public WorkerPool(int threadCount) : this(threadCount, null) { }

    /// <param name="lastWorkerFinished">For tests: runs on a worker whose task count reached zero, before it
    /// signals the batch done (where a worker may be descheduled while the next batch starts).</param>
    internal WorkerPool(int threadCount, Action? lastWorkerFinished)
    {
        _lastWorkerFinished = lastWorkerFinished;
        if (threadCount < 1) throw new ArgumentOutOfRangeException(nameof(threadCount), threadCount, "At least one thread.");
        ThreadCount = threadCount;
        _workers = new Thread[threadCount - 1];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Simulation worker {i + 1}" };
            _workers[i].Start();
        }
    }

    public int ThreadCount { get; }

    public void Run(int taskCount, Action<int> task)
    {
        if (taskCount <= 0) return;
        if (_workers.Length == 0 || taskCount == 1)
        {
            for (int i = 0; i < taskCount; i++) task(i);
            return;
        }

        _task = task;
        _taskCount = taskCount;
        _next = -1;
        _error = null;
        _active = _workers.Length;
        _done.Reset();
        _start.Release(_workers.Length);
        Work();
        // The wake-ups no worker has taken yet are taken back: a batch the calling thread finished alone
        // (workers not scheduled in time on a busy machine) ends at once instead of waiting for them to
        // wake, find nothing left and report.
        int reclaimed = 0;
        while (reclaimed < _workers.Length && _start.Wait(0)) reclaimed++;
        Interlocked.Add(ref _active, -reclaimed);
        // The count decides, not the event alone: the last worker of the previous batch may signal late
        // (descheduled between its count and its signal), after this batch reset the event.
        while (Volatile.Read(ref _active) != 0)
        {
            _done.Wait();
            _done.Reset();
        }
        _task = null;
        if (_error is { } error) throw new AggregateException("A simulation task failed.", error);
    }

    private void WorkerLoop()
    {
        while (true)
        {
            _start.Wait();
            if (_disposed) return;
            Work();
            if (Interlocked.Decrement(ref _active) != 0) continue;
            _lastWorkerFinished?.Invoke();
            _done.Set();
        }
    }

    private void Work()
    {
        var task = _task!;
        int i;
        while ((i = Interlocked.Increment(ref _next)) < _taskCount)
        {
            try
            {
                task(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_workers.Length > 0) _start.Release(_workers.Length);
        foreach (var worker in _workers) worker.Join();
        _start.Dispose();
        _done.Dispose();
    }
}
