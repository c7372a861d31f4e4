namespace Bramlock.Server.Match;

/// <summary>
/// Steps rooms on a fixed set of lanes: the calling thread is lane 0, the others have a thread each
/// that sleeps between passes. A room keeps the lane it was given, so its state stays in the caches of
/// the core that last stepped it; a lane done with its own rooms takes rooms still waiting on the other
/// lanes of the pass, so one slow room holds up only the rooms behind it on its own lane, and only
/// until another lane is free. Only lanes that have rooms in a pass are woken.
/// <para><see cref="Run"/> is called from one thread at a time and returns once every room of the pass
/// is stepped.</para>
/// </summary>
public sealed class RoomStepLanes : IDisposable
{
    private readonly Lane[] _lanes;
    private readonly Thread?[] _threads;
    private readonly ManualResetEventSlim _done = new(false, 0);
    private Action<int>? _step;
    private int _active;
    private volatile bool _stopping;

    public RoomStepLanes(int lanes)
    {
        if (lanes < 1) throw new ArgumentOutOfRangeException(nameof(lanes), lanes, "One lane or more.");
        _lanes = new Lane[lanes];
        _threads = new Thread?[lanes];
        for (int i = 0; i < lanes; i++) _lanes[i] = new Lane();
    }

    public int Count => _lanes.Length;

    /// <summary>The lane a new room steps on: the one holding the fewest rooms.</summary>
    public int Assign()
    {
        lock (_lanes)
        {
            int best = 0;
            for (int i = 1; i < _lanes.Length; i++)
            {
                if (_lanes[i].Rooms < _lanes[best].Rooms) best = i;
            }
            _lanes[best].Rooms++;
            return best;
        }
    }

    /// <summary>A room of that lane is gone.</summary>
    public void Release(int lane)
    {
        lock (_lanes) _lanes[lane].Rooms--;
    }

    /// <summary>Steps items 0 to <paramref name="count"/> - 1, each first offered to its lane
    /// (<paramref name="laneOf"/>), with <paramref name="step"/> (which must not throw).</summary>
    public void Run(int count, Func<int, int> laneOf, Action<int> step)
    {
        foreach (var lane in _lanes) lane.Clear();
        for (int i = 0; i < count; i++) _lanes[laneOf(i)].Add(i);
        _step = step;
        int woken = 0;
        for (int i = 1; i < _lanes.Length; i++)
        {
            if (_lanes[i].Count > 0) woken++;
        }
        Volatile.Write(ref _active, woken);
        for (int i = 1; i < _lanes.Length; i++)
        {
            if (_lanes[i].Count > 0) Wake(i);
        }
        Work(0);
        // A lane's late signal of the pass before only costs a spurious wake-up here: the count decides.
        while (Volatile.Read(ref _active) != 0)
        {
            _done.Wait();
            _done.Reset();
        }
        _step = null;
    }

    public void Dispose()
    {
        _stopping = true;
        for (int i = 1; i < _lanes.Length; i++)
        {
            _lanes[i].Go.Set();
            _threads[i]?.Join();
        }
    }

    private void Wake(int index)
    {
        if (_threads[index] == null)
        {
            var thread = new Thread(() => Loop(index)) { IsBackground = true, Name = $"Room steps {index}" };
            _threads[index] = thread;
            thread.Start();
        }
        _lanes[index].Go.Set();
    }

    private void Loop(int index)
    {
        var go = _lanes[index].Go;
        while (true)
        {
            go.Wait();
            go.Reset();
            if (_stopping) return;
            Work(index);
            if (Interlocked.Decrement(ref _active) == 0) _done.Set();
        }
    }

    /// <summary>The lane's own rooms, then those still waiting on the lanes after it.</summary>
    private void Work(int index)
    {
        var step = _step!;
        for (int k = 0; k < _lanes.Length; k++)
        {
            var lane = _lanes[(index + k) % _lanes.Length];
            for (int item; (item = lane.Take()) >= 0;) step(item);
        }
    }

    private sealed class Lane
    {
        private int[] _items = new int[16];
        private int _count;
        private int _next;

        public ManualResetEventSlim Go { get; } = new(false, 0);

        /// <summary>Rooms assigned to the lane.</summary>
        public int Rooms { get; set; }

        public int Count => _count;

        public void Clear()
        {
            _count = 0;
            _next = 0;
        }

        public void Add(int item)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            _items[_count++] = item;
        }

        /// <summary>The next item of the pass not taken yet, or -1.</summary>
        public int Take()
        {
            if (Volatile.Read(ref _next) >= _count) return -1;
            int slot = Interlocked.Increment(ref _next) - 1;
            return slot < _count ? _items[slot] : -1;
        }
    }
}
