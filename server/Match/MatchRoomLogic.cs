using Bramlock.Rooms;

namespace Bramlock.Server.Match;

/// <summary>
/// The room logic of the room server: a <see cref="MatchRoom"/> per room, fed with its members'
/// comings and goings and session messages, and stepped by <see cref="Advance"/> from the server's
/// loop. A room whose match fails is ended for its members with a reason; the others go on.
/// </summary>
public sealed class MatchRoomLogic : IRoomHandler, IDisposable
{
    private readonly MatchRoomSettings _settings;
    private readonly TimeProvider _time;
    private readonly List<MatchRoom> _rooms = new();
    private readonly object _lock = new();

    public MatchRoomLogic(MatchRoomSettings settings, TimeProvider? time = null)
    {
        _settings = settings;
        _time = time ?? TimeProvider.System;
    }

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
        var match = new MatchRoom(room, _settings, _time);
        room.Tag = match;
        lock (_lock) _rooms.Add(match);
    }

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Of(room)?.Left(member);

    public void PlayerRemoved(ServerRoom room, RoomMember member) => Of(room)?.Removed(member);

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) => Of(room)?.Receive(member, message);

    public void RoomClosed(ServerRoom room)
    {
        if (Of(room) is not { } match) return;
        lock (_lock) _rooms.Remove(match);
        room.Tag = null;
        match.Dispose();
    }

    /// <summary>Starts and steps every room's match to the present.</summary>
    public void Advance(IReadOnlyCollection<ServerRoom> rooms)
    {
        foreach (var room in rooms)
        {
            if (Of(room) is not { } match) continue;
            try
            {
                match.Advance();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _settings.Log?.Invoke($"Room {room.Name}: the match failed and ends: {e}");
                lock (_lock) _rooms.Remove(match);
                room.Tag = null;
                match.Dispose();
                foreach (var member in room.Members)
                {
                    if (member.IsActive) room.Disconnect(member, "The match failed on the server.");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var room in _rooms) room.Dispose();
            _rooms.Clear();
        }
    }

    private static MatchRoom? Of(ServerRoom room) => room.Tag as MatchRoom;
}
