using Bramlock.Rooms;
using Bramlock.Server.Match;
using Lockstep;

namespace Client.Tests.Connectivity.Online;

/// <summary>
/// The room server's match logic with two switches: session joins held unanswered (a session start that
/// hangs, or players seated together once released) or answered by turning the player away with a reason.
/// </summary>
internal sealed class GatedRoomLogic(MatchRoomLogic logic) : IRoomHandler
{
    public MatchRoomLogic Logic { get; } = logic;

    private readonly List<(ServerRoom Room, RoomMember Member, byte[] Message)> _held = new();

    /// <summary>While set, session joins wait unanswered.</summary>
    public bool HoldJoins { get; set; }

    /// <summary>Stops holding session joins and hands the held ones to the match logic, in the order they came.</summary>
    public void ReleaseJoins()
    {
        HoldJoins = false;
        foreach (var (room, member, message) in _held) Logic.SessionMessage(room, member, message);
        _held.Clear();
    }

    /// <summary>When set, every player who asks to join the session is disconnected with this reason.</summary>
    public string? TurnAwayReason { get; set; }

    /// <summary>When set, the next player whose running session sends anything is disconnected with this reason.</summary>
    public string? KickReason { get; set; }

    public void RoomCreated(ServerRoom room) => Logic.RoomCreated(room);

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Logic.PlayerLeft(room, member, cause);

    public void PlayerRemoved(ServerRoom room, RoomMember member) => Logic.PlayerRemoved(room, member);

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message)
    {
        if (!message.IsEmpty && message[0] == (byte)MessageType.SessionJoin)
        {
            if (TurnAwayReason is not null)
            {
                room.Disconnect(member, TurnAwayReason);
                return;
            }
            if (HoldJoins)
            {
                _held.Add((room, member, message.ToArray()));
                return;
            }
        }
        else if (KickReason is { } reason)
        {
            KickReason = null;
            room.Disconnect(member, reason);
            return;
        }
        Logic.SessionMessage(room, member, message);
    }

    public void RoomClosed(ServerRoom room) => Logic.RoomClosed(room);
}
