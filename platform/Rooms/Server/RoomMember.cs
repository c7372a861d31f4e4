using Lockstep;

namespace Bramlock.Rooms;

/// <summary>A player of a room: its slot, kept while it is away within the room's player time-to-live.</summary>
public sealed class RoomMember
{
    internal RoomMember(ServerRoom room, int slot, string userId)
    {
        Room = room;
        Slot = slot;
        UserId = userId;
        Secret = MemberSecrets.Create();
        Link = new MemberSessionLink(this);
    }

    public ServerRoom Room { get; }

    /// <summary>0 to the room's maximum players less one; the lockstep session's player slot.</summary>
    public int Slot { get; }

    public string UserId { get; }

    /// <summary>Handed to the member's client in each join answer; never logged.</summary>
    internal string Secret { get; }

    public bool IsActive => Connection != null;

    /// <summary>Sends session messages to the member's current connection; drops them while it is away.</summary>
    public ILockstepLink Link { get; }

    /// <summary>The connection's round trip in milliseconds; -1 while away.</summary>
    public int RoundTripMs => Connection?.Peer.RoundTripTime ?? -1;

    internal ServerConnection? Connection { get; set; }

    /// <summary>When the member went away (the server clock's timestamp).</summary>
    internal long InactiveSince { get; set; }

    public override string ToString() => $"slot {Slot} of room {Room.Name}";
}
