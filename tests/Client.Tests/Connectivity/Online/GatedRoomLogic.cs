using Bramlock.Rooms;
using Bramlock.Server.Match;
using Lockstep;

namespace Client.Tests.Connectivity.Online;

/// <summary>
/// The room server's match logic with two switches for the failure paths: session joins held unanswered
/// (a session start that hangs) or answered by turning the player away with a reason.
/// </summary>
internal sealed class GatedRoomLogic(MatchRoomLogic logic) : IRoomHandler
{
    public MatchRoomLogic Logic { get; } = logic;

    /// <summary>While set, session joins wait unanswered.</summary>
    public bool HoldJoins { get; set; }

    /// <summary>When set, every player who asks to join the session is disconnected with this reason.</summary>
    public string? TurnAwayReason { get; set; }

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
                return;
        }
        Logic.SessionMessage(room, member, message);
    }

    public void RoomClosed(ServerRoom room) => Logic.RoomClosed(room);
}
