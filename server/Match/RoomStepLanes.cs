using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bramlock.Server.Match;

/// <summary>A room's step handed to <see cref="RoomStepLanes"/>; it must not throw.</summary>
public interface IRoomStep
{
    void Step();
}

/// <summary>
/// Steps rooms on a fixed set of lanes, a thread each that sleeps while it has nothing to step. New rooms
/// fill a lane up to <see cref="RoomsPerLane"/> before the next one takes any: a core that slept comes back
/// with its caches cold, so a room's tick costs several times as much alone after the lane slept as right
/// behind other rooms of the lane, and the fewer lanes a pass wakes, the less of it pays that. A posted
/// step goes to its room's lane, so the room's state stays in the caches of the core that last stepped it;
/// a lane done with its own steps takes those still waiting on the other lanes, and steps queued on a lane
/// still busy wake a sleeping one to take them, when posted, once the lane's step has run for
/// <see cref="SlowStep"/>, or once it has stepped without a break for <see cref="LongRun"/>
/// (<see cref="WakeForSlowSteps"/>). Nobody waits for a pass, so a slow room holds up only the steps behind it
/// on its lane, and only until another lane is free.
/// <para>Post from one thread at a time; the steps tell their owner themselves when they are done.</para>
/// </summary>
public sealed class RoomStepLanes : IDisposable
{
    /// <summary>Rooms a lane takes before the next lane is given any, unless every lane holds as many. A football
    /// room's tick costs ~80 us on a lane, so 64 rooms keep a lane busy about a third of each tick: enough for
    /// its wakes to be rare next to its work, with room left for rooms whose ticks cost more.</summary>
    public const int DefaultRoomsPerLane = 64;

    /// <summary>How long a lane's step runs before the steps queued behind it go to a sleeping lane.</summary>
    public static readonly TimeSpan SlowStep = TimeSpan.FromMilliseconds(2);

    /// <summary>How long a lane steps without a break before the steps still queued behind it go to a sleeping lane
    /// too: a lane's rooms that together outgrow half a tick get help within the pass.</summary>
    public static readonly TimeSpan LongRun = TimeSpan.FromMilliseconds(8);

    private static readonly long SlowStepTimestamps = (long)(SlowStep.TotalSeconds * Stopwatch.Frequency);
    private static readonly long LongRunTimestamps = (long)(LongRun.TotalSeconds * Stopwatch.Frequency);

    private readonly Lane[] _lanes;
    private readonly Thread[] _threads;
    private readonly int _roomsPerLane;
    private volatile bool _stopping;

    public RoomStepLanes(int lanes, int roomsPerLane = DefaultRoomsPerLane)
    {
        if (lanes < 1) throw new ArgumentOutOfRangeException(nameof(lanes), lanes, "One lane or more.");
        if (roomsPerLane < 1) throw new ArgumentOutOfRangeException(nameof(roomsPerLane), roomsPerLane, "One room or more.");
        _roomsPerLane = roomsPerLane;
        _lanes = new Lane[lanes];
        _threads = new Thread[lanes];
        for (int i = 0; i < lanes; i++) _lanes[i] = new Lane();
        for (int i = 0; i < lanes; i++)
        {
            int index = i;
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = $"Room steps {i}" };
            _threads[i].Start();
        }
    }

    public int Count => _lanes.Length;

    public int RoomsPerLane => _roomsPerLane;

    /// <summary>The lane a new room steps on: the first holding fewer than <see cref="RoomsPerLane"/> rooms;
    /// when every lane holds as many, the one holding the fewest.</summary>
    public int Assign()
    {
        lock (_lanes)
        {
            int best = Array.FindIndex(_lanes, lane => lane.Rooms < _roomsPerLane);
            if (best < 0)
            {
                best = 0;
                for (int i = 1; i < _lanes.Length; i++)
                {
                    if (_lanes[i].Rooms < _lanes[best].Rooms) best = i;
                }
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

    /// <summary>Queues <paramref name="step"/> on <paramref name="lane"/>; <see cref="Start"/> wakes the lanes
    /// for what was queued.</summary>
    public void Post(int lane, IRoomStep step)
    {
        if (_stopping) throw new ObjectDisposedException(nameof(RoomStepLanes));
        _lanes[lane].Add(step);
    }

    /// <summary>Wakes each lane that has steps queued; for a lane still busy with an earlier step, a sleeping
    /// lane instead, to take them. Waking after every post of a pass keeps each room on its own lane: a lane
    /// woken while posts go on would take rooms queued on the lanes after it.</summary>
    public void Start()
    {
        // Pairs with a lane's announcing its sleep before it looks at the queues one last time.
        Interlocked.MemoryBarrier();
        foreach (var lane in _lanes)
        {
            if (!lane.HasSteps) continue;
            if (lane.IsSleeping || !WakeSleeper()) lane.Go.Set();
        }
    }

    /// <summary>Wakes a sleeping lane for each lane whose step has run for <see cref="SlowStep"/>, or whose steps
    /// have gone on for <see cref="LongRun"/>, with steps queued behind; the poster calls it on each pass while
    /// steps are out.</summary>
    public void WakeForSlowSteps()
    {
        long now = Stopwatch.GetTimestamp();
        foreach (var lane in _lanes)
        {
            long started = lane.StepStarted;
            if (started == 0) continue;
            long run = lane.RunStarted;
            bool slow = now - started >= SlowStepTimestamps || (run != 0 && now - run >= LongRunTimestamps);
            if (!slow || !lane.HasSteps) continue;
            if (!WakeSleeper()) return;
        }
    }

    /// <summary>Steps what is still queued, then ends the lanes' threads.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        foreach (var lane in _lanes) lane.Go.Set();
        foreach (var thread in _threads) thread.Join();
    }

    /// <summary>Whether a lane sleeps, waiting for steps (tests wait for it).</summary>
    internal bool IsSleeping(int lane) => _lanes[lane].IsSleeping;

    /// <summary>Wakes one sleeping lane; false when none sleeps.</summary>
    private bool WakeSleeper()
    {
        foreach (var lane in _lanes)
        {
            if (!lane.IsSleeping) continue;
            lane.Go.Set();
            return true;
        }
        return false;
    }

    private void Loop(int index)
    {
        var lane = _lanes[index];
        while (Turn(index, lane)) { }
    }

    /// <summary>One turn of a lane: a step, or a sleep until steps come; false once the lanes stop. A method of
    /// its own (not inlined into the loop), so it is optimised like any other called method instead of running
    /// unoptimised until the loop is replaced on the stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Turn(int index, Lane lane)
    {
        if (TryTake(index, out var step))
        {
            lane.Run(step);
            return true;
        }
        lane.Rest();
        if (_stopping) return false;
        lane.Sleep();
        // A step posted after the look above saw this lane awake; one posted after this look sees it asleep.
        if (TryTake(index, out step))
        {
            lane.Wake();
            lane.Run(step);
            return true;
        }
        lane.Go.Wait();
        lane.Go.Reset();
        lane.Wake();
        return true;
    }

    /// <summary>The lane's own next step, else one waiting on the lanes after it.</summary>
    private bool TryTake(int index, out IRoomStep step)
    {
        for (int k = 0; k < _lanes.Length; k++)
        {
            if (_lanes[(index + k) % _lanes.Length].TryTake(out step)) return true;
        }
        step = null!;
        return false;
    }

    private sealed class Lane
    {
        private readonly Queue<IRoomStep> _queue = new();
        private int _sleeping;
        private long _stepStarted;
        private long _runStarted;

        public ManualResetEventSlim Go { get; } = new(false, 0);

        /// <summary>Rooms assigned to the lane.</summary>
        public int Rooms { get; set; }

        public bool IsSleeping => Volatile.Read(ref _sleeping) != 0;

        /// <summary>When the lane's current step started (a stopwatch timestamp); 0 between steps.</summary>
        public long StepStarted => Volatile.Read(ref _stepStarted);

        /// <summary>When the lane's steps without a break began (a stopwatch timestamp); 0 while it has none.</summary>
        public long RunStarted => Volatile.Read(ref _runStarted);

        public void Run(IRoomStep step)
        {
            long now = Stopwatch.GetTimestamp();
            if (_runStarted == 0) Volatile.Write(ref _runStarted, now);
            Volatile.Write(ref _stepStarted, now);
            step.Step();
            Volatile.Write(ref _stepStarted, 0);
        }

        /// <summary>The lane found nothing to step: its run of steps is over.</summary>
        public void Rest() => Volatile.Write(ref _runStarted, 0);

        public void Sleep() => Interlocked.Exchange(ref _sleeping, 1);

        public void Wake() => Volatile.Write(ref _sleeping, 0);

        public bool HasSteps
        {
            get
            {
                lock (_queue) return _queue.Count > 0;
            }
        }

        public void Add(IRoomStep step)
        {
            lock (_queue) _queue.Enqueue(step);
        }

        public bool TryTake(out IRoomStep step)
        {
            lock (_queue) return _queue.TryDequeue(out step!);
        }
    }
}
