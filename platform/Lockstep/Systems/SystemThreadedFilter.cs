namespace Lockstep;

/// <summary>
/// A system that updates every entity with <typeparamref name="T"/> in parallel slices of
/// <see cref="SliceSize"/> entities. Each task sees the frame through <see cref="FrameThreadSafe"/>
/// and writes only the entities of its own slice, so the result is the same for any thread count.
/// </summary>
public abstract class SystemThreadedFilter<T> : SystemBase, IThreadedSystem where T : unmanaged, IComponent
{
    private EntityRef[] _entities = new EntityRef[16];
    private int _count;
    private Frame? _frame;
    private readonly Action<int> _runSlice;

    protected SystemThreadedFilter() => _runSlice = RunSlice;

    public virtual int SliceSize => 4;

    /// <summary>Main-thread pre-filter run before the tasks start.</summary>
    protected virtual bool Include(Frame f, EntityRef entity) => true;

    /// <summary>Runs before the tasks of this tick, on the simulation thread.</summary>
    protected virtual void BeforeUpdate(Frame f) { }

    /// <summary>Updates one entity; may run on any worker thread.</summary>
    public abstract void Update(FrameThreadSafe f, EntityRef entity, ref T component);

    /// <summary>Runs after every task of this tick finished, on the simulation thread.</summary>
    protected virtual void AfterUpdate(Frame f) { }

    void IThreadedSystem.Run(Frame f, WorkerPool workers)
    {
        BeforeUpdate(f);
        _count = 0;
        var filter = f.Filter<T>();
        while (filter.Next(out var entity))
        {
            if (!Include(f, entity)) continue;
            if (_count == _entities.Length) Array.Resize(ref _entities, _count * 2);
            _entities[_count++] = entity;
        }

        int slice = Math.Max(1, SliceSize);
        int tasks = (_count + slice - 1) / slice;
        _frame = f;
        try
        {
            workers.Run(tasks, _runSlice);
        }
        finally
        {
            _frame = null;
        }
        AfterUpdate(f);
    }

    private void RunSlice(int task)
    {
        var frame = _frame!;
        var view = new FrameThreadSafe(frame);
        var storage = frame.Storage<T>();
        int slice = Math.Max(1, SliceSize);
        int end = Math.Min(_count, (task + 1) * slice);
        for (int i = task * slice; i < end; i++)
        {
            var entity = _entities[i];
            Update(view, entity, ref storage.Get(entity.Index));
        }
    }
}
