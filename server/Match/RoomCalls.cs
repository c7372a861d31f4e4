using Bramlock.Rooms;

namespace Bramlock.Server.Match;

/// <summary>What the room server tells a room's logic.</summary>
public enum RoomCall
{
    Message,
    Left,
    Removed,
    Closed,
}

/// <summary>Handles one of the room server's calls (<paramref name="message"/> is empty but for messages).</summary>
public delegate void RoomCallHandler(RoomCall call, RoomMember? member, ReadOnlySpan<byte> message);

/// <summary>
/// The room server's calls for a room's match that wait (for the room's step, or for it to end), kept in order
/// (messages copied into one reused byte store) to be handed over later.
/// </summary>
public sealed class RoomCalls
{
    private readonly List<(RoomCall Call, RoomMember? Member, int Offset, int Length)> _calls = new();
    private byte[] _bytes = new byte[1024];
    private int _used;

    public int Count => _calls.Count;

    public void Add(RoomCall call, RoomMember? member, ReadOnlySpan<byte> message = default)
    {
        if (_used + message.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + message.Length));
        message.CopyTo(_bytes.AsSpan(_used));
        _calls.Add((call, member, _used, message.Length));
        _used += message.Length;
    }

    /// <summary>Hands every call to <paramref name="to"/> in order and forgets them; a call that clears
    /// the list (the room closed) ends the replay.</summary>
    public void Replay(RoomCallHandler to)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var (call, member, offset, length) = _calls[i];
            to(call, member, _bytes.AsSpan(offset, length));
        }
        Clear();
    }

    public void Clear()
    {
        _calls.Clear();
        _used = 0;
    }
}
