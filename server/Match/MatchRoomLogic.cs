using System.Diagnostics;
using Bramlock.Rooms;

namespace Bramlock.Server.Match;

/// <summary>
/// The room logic of the room server: a <see cref="MatchRoom"/> per room, fed with its members'
/// comings and goings and session messages, and stepped by <see cref="Advance"/> from the server's
/// loop. With more than one of <see cref="MatchRoomSettings.StepThreads"/>, rooms step on lanes of their
/// own (each room keeps its lane) while the server's thread goes on polling the network: nothing waits for
/// a pass, a room still stepping is simply not handed out again. A started room's session messages wait for
/// its next step, which hands them to the session just before it steps (<see cref="RoomInbox"/>). The rooms'
/// clocks share one tick grid, so the rooms due at a tick step together. A room whose match fails is ended
/// for its members with a reason; the others go on.
/// </summary>
public sealed class MatchRoomLogic : IRoomHandler, IDisposable
{
    private const long NothingUnsent = -1;

    /// <summary>How long rooms done with a pass wait for the rest of it before what they sent leaves anyway
    /// (one slow room does not hold up the others' ticks for longer).</summary>
    private static readonly TimeSpan SendPatience = TimeSpan.FromMilliseconds(3);

    /// <summary>How long before the next room's tick falls due the server's loop wakes from a longer sleep: that pass
    /// reads what reached the server meanwhile, so the one that steps the rooms has little left to read first.</summary>
    private static readonly TimeSpan EarlyPass = TimeSpan.FromMilliseconds(1);

    private readonly MatchRoomSettings _settings;
    private readonly TimeProvider _time;
    private readonly List<MatchRoom> _rooms = new();
    private readonly object _lock = new();
    private readonly List<SteppedRoom> _due = new();
    private readonly List<SteppedRoom> _inFlight = new();
    private readonly RoomStepLanes? _lanes;
    private readonly ManualResetEventSlim _allStepped = new(false, 0);
    private readonly long _gridOrigin;
    private long _unsentSince = NothingUnsent;
    // No room that is not stepping has a tick due before this moment, and none waits to start: a pass before
    // it looks at no room. Rooms created or not started yet make it the past; a room back from its step lowers it.
    private long _nextDue = long.MinValue;
    private int _stepping;
    private int _roomsCreated;
    private long _stepTicks;

    public MatchRoomLogic(MatchRoomSettings settings, TimeProvider? time = null)
    {
        _settings = settings;
        _time = time ?? TimeProvider.System;
        if (settings.StepThreads > 1) _lanes = new RoomStepLanes(settings.StepThreads, settings.RoomsPerLane);
        _gridOrigin = _time.GetTimestamp();
    }

    /// <summary>Time spent stepping rooms so far, summed over the lanes, in stopwatch ticks.</summary>
    public long StepTimestampTicks => Interlocked.Read(ref _stepTicks);

    /// <summary>The rooms' matches now (a copy; safe from any thread).</summary>
    public IReadOnlyList<MatchRoom> Rooms
    {
        get
        {
            lock (_lock) return _rooms.ToArray();
        }
    }

    public MatchRoom? Find(string name)
    {
        lock (_lock) return _rooms.Find(room => room.Name == name);
    }

    public void RoomCreated(ServerRoom room)
    {
        // Consecutive rooms (a lane's) simulate in different passes.
        int phase = _roomsCreated++ % _settings.SimulationBatchTicks;
        var match = new MatchRoom(room, _settings, _time, _gridOrigin, _lanes?.Assign() ?? 0, phase);
        room.Tag = new SteppedRoom(this, room, match);
        lock (_lock) _rooms.Add(match);
        _nextDue = long.MinValue;
    }

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Of(room)?.Inbox.Call(RoomCall.Left, member);

    public void PlayerRemoved(ServerRoom room, RoomMember member) => Of(room)?.Inbox.Call(RoomCall.Removed, member);

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) => Of(room)?.Receive(member, message);

    public void RoomClosed(ServerRoom room) => Of(room)?.Inbox.Call(RoomCall.Closed, null);

    /// <summary>Passes on what the rooms that finished stepping sent and answers what reached them meanwhile,
    /// starts the rooms whose master's session join came, and steps every started room that has a tick due to
    /// the present and is not stepping still: on the lanes when enough rooms are due, else right here. True
    /// when what rooms sent after their steps waits in the transport and should leave now: once the rooms of
    /// a pass on the lanes have all finished (so each peer gets its tick, and the acks for what it sent, in
    /// one update), or when the finished ones waited <see cref="SendPatience"/> for a slow one.</summary>
    public bool Advance(IReadOnlyCollection<ServerRoom> rooms)
    {
        if (FinishStepped() && _unsentSince == NothingUnsent) _unsentSince = _time.GetTimestamp();
        // Rooms queued behind a lane's slow step go to a sleeping lane.
        if (_inFlight.Count > 0) _lanes?.WakeForSlowSteps();
        _due.Clear();
        long now = _time.GetTimestamp();
        if (now >= _nextDue) FindDue(rooms, now);
        if (_lanes == null || _due.Count < _settings.ParallelRooms)
        {
            foreach (var stepped in _due)
            {
                stepped.StepHere();
                Finish(stepped);
            }
            if (_due.Count > 0 && _unsentSince == NothingUnsent) _unsentSince = _time.GetTimestamp();
        }
        else
        {
            _allStepped.Reset();
            Interlocked.Add(ref _stepping, _due.Count);
            foreach (var stepped in _due)
            {
                stepped.Post();
                _inFlight.Add(stepped);
            }
            foreach (var stepped in _due) _lanes.Post(stepped.Match.Lane, stepped);
            _lanes.Start();
        }
        if (_unsentSince == NothingUnsent || (_inFlight.Count > 0 && _time.GetElapsedTime(_unsentSince) < SendPatience)) return false;
        _unsentSince = NothingUnsent;
        return true;
    }

    /// <summary>The server's loop sleeps here between its passes: while rooms step on the lanes, until they all
    /// stepped or for <paramref name="timeout"/>; else for <see cref="IdleSleep"/>.</summary>
    public void WaitForSteps(TimeSpan timeout, TimeSpan idleLimit)
    {
        if (Stepping)
        {
            _allStepped.Wait(timeout);
            return;
        }
        var sleep = IdleSleep(timeout, idleLimit);
        if (sleep > TimeSpan.Zero) Thread.Sleep(sleep);
    }

    /// <summary>Rooms handed to the lanes are stepping still.</summary>
    internal bool Stepping => Volatile.Read(ref _stepping) != 0;

    /// <summary>Rooms handed to the lanes and not finished on the server's thread yet.</summary>
    internal int InFlight => _inFlight.Count;

    /// <summary>How long the server's loop sleeps while no room steps: not at all once rooms came back from the lanes
    /// since the pass looked (what they sent leaves on the next pass); else until <see cref="EarlyPass"/> before the
    /// next room's tick falls due, from <paramref name="timeout"/> to <paramref name="idleLimit"/>.</summary>
    internal TimeSpan IdleSleep(TimeSpan timeout, TimeSpan idleLimit)
    {
        if (_inFlight.Count > 0) return TimeSpan.Zero;
        var sleep = _nextDue switch
        {
            long.MinValue => timeout,
            long.MaxValue => idleLimit,
            _ => _time.GetElapsedTime(_time.GetTimestamp(), _nextDue) - EarlyPass,
        };
        return sleep < timeout ? timeout : sleep > idleLimit ? idleLimit : sleep;
    }

    public void Dispose()
    {
        // The lanes step what they hold before they stop.
        _lanes?.Dispose();
        lock (_lock)
        {
            foreach (var room in _rooms) room.Dispose();
            _rooms.Clear();
        }
    }

    /// <summary>Starts the rooms whose master's session join came and gathers those with a tick due at
    /// <paramref name="now"/>; notes when the next of the others falls due.</summary>
    private void FindDue(IReadOnlyCollection<ServerRoom> rooms, long now)
    {
        long next = long.MaxValue;
        foreach (var room in rooms)
        {
            if (Of(room) is not { } stepped || stepped.InFlight) continue;
            if (!stepped.Started)
            {
                if (!Guard(room, stepped.Match, step: false)) End(stepped);
                next = long.MinValue;
            }
            else if (stepped.IsDue(now))
            {
                _due.Add(stepped);
            }
            else
            {
                next = Math.Min(next, stepped.DueAt);
            }
        }
        // The rooms due now come back into it once stepped (Finish).
        _nextDue = next;
    }

    private bool FinishStepped()
    {
        bool any = false;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            var stepped = _inFlight[i];
            if (!stepped.IsDone) continue;
            _inFlight[i] = _inFlight[^1];
            _inFlight.RemoveAt(_inFlight.Count - 1);
            i--;
            stepped.Land();
            Finish(stepped);
            any = true;
        }
        return any;
    }

    /// <summary>After a room's step, on the server's thread: what it sent, then the answers to what reached it
    /// meanwhile that cannot wait for its next step.</summary>
    private void Finish(SteppedRoom stepped)
    {
        stepped.Match.Flush();
        if (stepped.Failed)
        {
            End(stepped);
            return;
        }
        stepped.Inbox.Settle();
        _nextDue = Math.Min(_nextDue, stepped.Stepped());
    }

    private void Forget(SteppedRoom stepped)
    {
        bool removed;
        lock (_lock) removed = _rooms.Remove(stepped.Match);
        if (removed) _lanes?.Release(stepped.Match.Lane);
        if (stepped.Room.Tag == stepped) stepped.Room.Tag = null;
        stepped.Inbox.Clear();
        stepped.Match.Dispose();
    }

    /// <summary>Starts a room's match, or steps it after handing its session the messages of
    /// <paramref name="inbox"/>; false, with a log line, when that fails.</summary>
    private bool Guard(ServerRoom room, MatchRoom match, bool step, RoomInbox? inbox = null)
    {
        try
        {
            if (step)
            {
                inbox?.Take();
                match.StepToClock();
            }
            else
            {
                match.TryStart();
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _settings.Log?.Invoke($"Room {room.Name}: the match failed and ends: {e}");
            return false;
        }
    }

    /// <summary>Ends a failed room's match for its members, with a reason.</summary>
    private void End(SteppedRoom stepped)
    {
        Forget(stepped);
        foreach (var member in stepped.Room.Members)
        {
            if (member.IsActive) stepped.Room.Disconnect(member, "The match failed on the server.");
        }
    }

    private static SteppedRoom? Of(ServerRoom room) => room.Tag as SteppedRoom;

    /// <summary>A room with its match, as the lanes step it.</summary>
    private sealed class SteppedRoom : IRoomStep
    {
        private readonly MatchRoomLogic _logic;
        /// <summary>Unused ints on either side of what the lane writes: a cache line each, so that the lane's
        /// writes touch no line of what the server's thread reads for every message (this object, the match).</summary>
        private const int Padding = 16;
        private const int DoneAt = Padding;
        private const int FailedAt = Padding + 1;

        /// <summary>Written by the lane: whether the step is done and whether it failed.</summary>
        private readonly int[] _outcome = new int[2 * Padding + 2];

        /// <summary>The match has started (server's thread only; the match's own flag shares lines the lane writes).</summary>
        private bool _started;

        public SteppedRoom(MatchRoomLogic logic, ServerRoom room, MatchRoom match)
        {
            _logic = logic;
            Room = room;
            Match = match;
            Inbox = new RoomInbox(Now, InStep);
        }

        public ServerRoom Room { get; }
        public MatchRoom Match { get; }

        /// <summary>What reached the started match, waiting for its step or for the step to end.</summary>
        public RoomInbox Inbox { get; }

        /// <summary>Handed to the lanes and not finished on the server's thread yet (server's thread only).</summary>
        public bool InFlight => Inbox.InFlight;

        public bool Failed => _outcome[FailedAt] != 0;

        public bool IsDone => Volatile.Read(ref _outcome[DoneAt]) != 0;

        /// <summary>Not before the moment the match's next tick falls due (server's thread only).</summary>
        private long _dueAt;

        /// <summary>The match has started (server's thread only).</summary>
        public bool Started => _started || (_started = Match.IsStarted);

        /// <summary>No tick of the started match falls due before this moment (server's thread only).</summary>
        public long DueAt => _dueAt;

        /// <summary>After a step, on the server's thread: when the match's next tick falls due (<see cref="DueAt"/>).</summary>
        public long Stepped() => _dueAt = Match.NextTickDue();

        /// <summary>Whether the started match has a tick due at <paramref name="now"/>, between its steps (server's
        /// thread only). The match's clock is read once the moment of its next tick came, not on every pass.</summary>
        public bool IsDue(long now)
        {
            if (now < _dueAt) return false;
            if (Match.DueTicks() > 0) return true;
            _dueAt = Match.NextTickDue();
            return false;
        }

        /// <summary>A member's session message: straight to a match not started yet (only a join starts it),
        /// through the inbox once it has.</summary>
        public void Receive(RoomMember member, ReadOnlySpan<byte> message)
        {
            if (!Started)
            {
                Match.Receive(member, message);
                return;
            }
            Inbox.Message(member, message);
        }

        /// <summary>Before the room is handed to the lanes.</summary>
        public void Post()
        {
            Inbox.Hand(inFlight: true);
            Volatile.Write(ref _outcome[DoneAt], 0);
        }

        /// <summary>Back on the server's thread after the lanes stepped it.</summary>
        public void Land() => Inbox.Land();

        /// <summary>Steps the room on the server's thread.</summary>
        public void StepHere()
        {
            Inbox.Hand(inFlight: false);
            Step();
        }

        public void Step()
        {
            long started = Stopwatch.GetTimestamp();
            _outcome[FailedAt] = _logic.Guard(Room, Match, step: true, Inbox) ? 0 : 1;
            Interlocked.Add(ref _logic._stepTicks, Stopwatch.GetTimestamp() - started);
            if (!InFlight) return;
            Volatile.Write(ref _outcome[DoneAt], 1);
            if (Interlocked.Decrement(ref _logic._stepping) == 0) _logic._allStepped.Set();
        }

        private void Now(RoomCall call, RoomMember? member, ReadOnlySpan<byte> message)
        {
            switch (call)
            {
                case RoomCall.Message: Match.Receive(member!, message); break;
                case RoomCall.Left: Match.Left(member!); break;
                case RoomCall.Removed: Match.Removed(member!); break;
                case RoomCall.Closed: _logic.Forget(this); break;
            }
        }

        private void InStep(RoomCall call, RoomMember? member, ReadOnlySpan<byte> message) => Match.ReceiveBeforeStep(member!, message);
    }
}
