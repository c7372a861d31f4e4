using System.Diagnostics;
using Bramlock.Rooms;

namespace Bramlock.Server.Match;

/// <summary>
/// The room logic of the room server: a <see cref="MatchRoom"/> per room, fed with its members'
/// comings and goings and session messages, and stepped by <see cref="Advance"/> from the server's
/// loop, rooms in parallel on up to <see cref="MatchRoomSettings.StepThreads"/> lanes (each room keeps its
/// lane). The rooms' clocks share one tick grid, so a pass steps every room due at that tick. A room
/// whose match fails is ended for its members with a reason; the others go on.
/// </summary>
public sealed class MatchRoomLogic : IRoomHandler, IDisposable
{
    private readonly MatchRoomSettings _settings;
    private readonly TimeProvider _time;
    private readonly List<MatchRoom> _rooms = new();
    private readonly object _lock = new();
    private readonly List<(ServerRoom Room, MatchRoom Match)> _stepping = new();
    private readonly RoomStepLanes _lanes;
    private readonly long _gridOrigin;
    private readonly Func<int, int> _laneOf;
    private readonly Action<int> _step;
    private bool[] _failed = new bool[64];
    private long _stepTicks;

    public MatchRoomLogic(MatchRoomSettings settings, TimeProvider? time = null)
    {
        _settings = settings;
        _time = time ?? TimeProvider.System;
        _lanes = new RoomStepLanes(Math.Max(1, settings.StepThreads));
        _gridOrigin = _time.GetTimestamp();
        _laneOf = i => _stepping[i].Match.Lane;
        _step = i =>
        {
            long started = Stopwatch.GetTimestamp();
            _failed[i] = !Guard(_stepping[i].Room, _stepping[i].Match, step: true);
            Interlocked.Add(ref _stepTicks, Stopwatch.GetTimestamp() - started);
        };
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
        var match = new MatchRoom(room, _settings, _time, _gridOrigin, _lanes.Assign());
        room.Tag = match;
        lock (_lock) _rooms.Add(match);
    }

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Of(room)?.Left(member);

    public void PlayerRemoved(ServerRoom room, RoomMember member) => Of(room)?.Removed(member);

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) => Of(room)?.Receive(member, message);

    public void RoomClosed(ServerRoom room)
    {
        if (Of(room) is not { } match) return;
        Forget(room, match);
    }

    /// <summary>Starts the rooms whose master's session join came, then steps every started room that has a
    /// tick due to the present, on several threads when enough rooms are due, and passes on what
    /// they sent.</summary>
    public void Advance(IReadOnlyCollection<ServerRoom> rooms)
    {
        _stepping.Clear();
        if (_failed.Length < rooms.Count) _failed = new bool[Math.Max(rooms.Count, _failed.Length * 2)];
        foreach (var room in rooms)
        {
            if (Of(room) is not { } match) continue;
            if (!match.IsStarted)
            {
                if (!Guard(room, match, step: false)) End(room, match);
            }
            else if (match.DueTicks() > 0)
            {
                _stepping.Add((room, match));
            }
        }
        if (_stepping.Count < _settings.ParallelRooms || _lanes.Count == 1)
        {
            for (int i = 0; i < _stepping.Count; i++) _step(i);
        }
        else
        {
            _lanes.Run(_stepping.Count, _laneOf, _step);
        }
        for (int i = 0; i < _stepping.Count; i++)
        {
            var (room, match) = _stepping[i];
            match.Flush();
            if (_failed[i]) End(room, match);
            _failed[i] = false;
        }
    }

    public void Dispose()
    {
        _lanes.Dispose();
        lock (_lock)
        {
            foreach (var room in _rooms) room.Dispose();
            _rooms.Clear();
        }
    }

    private void Forget(ServerRoom room, MatchRoom match)
    {
        bool removed;
        lock (_lock) removed = _rooms.Remove(match);
        if (removed) _lanes.Release(match.Lane);
        room.Tag = null;
        match.Dispose();
    }

    /// <summary>Starts or steps a room's match; false, with a log line, when that fails.</summary>
    private bool Guard(ServerRoom room, MatchRoom match, bool step)
    {
        try
        {
            if (step) match.StepToClock();
            else match.TryStart();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _settings.Log?.Invoke($"Room {room.Name}: the match failed and ends: {e}");
            return false;
        }
    }

    /// <summary>Ends a failed room's match for its members, with a reason.</summary>
    private void End(ServerRoom room, MatchRoom match)
    {
        Forget(room, match);
        foreach (var member in room.Members)
        {
            if (member.IsActive) room.Disconnect(member, "The match failed on the server.");
        }
    }

    private static MatchRoom? Of(ServerRoom room) => room.Tag as MatchRoom;
}
