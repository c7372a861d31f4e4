using Lockstep;

namespace Bramlock.Rooms;

/// <summary>The server's lockstep link to one member, over whichever connection it has.</summary>
internal sealed class MemberSessionLink : ILockstepLink
{
    private readonly RoomMember _member;

    public MemberSessionLink(RoomMember member) => _member = member;

    public void Send(ReadOnlySpan<byte> message, LinkChannel channel)
    {
        var connection = _member.Connection;
        if (connection == null || _member.Room.IsClosed) return;
        connection.Server.SendSession(connection, message, channel);
    }
}
