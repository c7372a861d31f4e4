namespace Bramlock.Engine.Loop;

/// <summary>The pending waits of every stage. Waits are added from any thread and checked on the loop thread.</summary>
internal sealed class FrameScheduler
{
    private const int StageCount = (int)LoopStage.AfterLateUpdate + 1;

    private readonly object _gate = new();
    private readonly List<FrameWaiter>[] _pending = NewLists();
    private readonly List<FrameWaiter>[] _checking = NewLists();

    public Task Add(FrameWaiter waiter)
    {
        waiter.ListenForCancellation();
        lock (_gate)
            _pending[(int)waiter.Stage].Add(waiter);
        return waiter.Task;
    }

    /// <summary>
    /// Takes the waits of <paramref name="stage"/> added so far; those added from now on, also while the
    /// stage runs, are checked at its next occurrence.
    /// </summary>
    public List<FrameWaiter> Take(LoopStage stage)
    {
        var index = (int)stage;
        lock (_gate)
        {
            var batch = _pending[index];
            _pending[index] = _checking[index];
            _checking[index] = batch;
            return batch;
        }
    }

    /// <summary>Completes the due waits of a taken batch in the order they were added; the rest wait on.</summary>
    public void Run(LoopStage stage, List<FrameWaiter> batch, GameLoop loop, Action<Exception> onError)
    {
        var index = (int)stage;
        var kept = 0;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var waiter = batch[i];
                if (waiter.IsDone)
                    continue;
                if (Check(waiter, loop, onError))
                    continue;
                batch[kept++] = waiter;
            }
        }
        finally
        {
            lock (_gate)
            {
                // Waits still pending go back ahead of those added meanwhile, keeping the order of addition.
                var added = _pending[index];
                batch.RemoveRange(kept, batch.Count - kept);
                batch.AddRange(added);
                added.Clear();
                _pending[index] = batch;
                _checking[index] = added;
            }
        }
    }

    private static bool Check(FrameWaiter waiter, GameLoop loop, Action<Exception> onError)
    {
        bool due;
        try
        {
            due = waiter.IsDue(loop);
        }
        catch (Exception e)
        {
            waiter.Fail(e);
            return true;
        }

        if (!due)
            return false;
        try
        {
            waiter.Complete();
        }
        catch (Exception e)
        {
            onError(e);
        }
        return true;
    }

    private static List<FrameWaiter>[] NewLists()
    {
        var lists = new List<FrameWaiter>[StageCount];
        for (var i = 0; i < StageCount; i++)
            lists[i] = new List<FrameWaiter>();
        return lists;
    }
}
