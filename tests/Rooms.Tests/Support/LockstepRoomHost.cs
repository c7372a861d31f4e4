using System.Diagnostics;
using Lockstep;

namespace Bramlock.Rooms.Tests.Support;

/// <summary>Room logic that runs one authoritative lockstep session per room: members join and return
/// into their room slot, leave as disconnected slots, and their session messages reach the session
/// as their own slot's.</summary>
public sealed class LockstepRoomHost : IRoomHandler
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _ticks;

    public LockstepServerSession? Session { get; private set; }
    public List<ulong> Checksums { get; } = new() { 0 };
    public List<ChecksumMismatch> Mismatches { get; } = new();

    public void RoomCreated(ServerRoom room)
    {
        Session = new LockstepServerSession(BareSession.Setup(presenting: false));
        Session.TickVerified += (_, checksum) => Checksums.Add(checksum);
        Session.ChecksumMismatch += Mismatches.Add;
        Session.Start();
        room.Tag = Session;
    }

    public void PlayerJoined(ServerRoom room, RoomMember member) =>
        Session!.AddPlayer(PlayerRef.FromSlot(member.Slot), new RuntimePlayerBase(), member.Link);

    public void PlayerReturned(ServerRoom room, RoomMember member) => Session!.ReconnectPlayer(PlayerRef.FromSlot(member.Slot), member.Link);

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause) => Session!.DisconnectPlayer(PlayerRef.FromSlot(member.Slot));

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message) =>
        Session!.Receive(PlayerRef.FromSlot(member.Slot), message);

    /// <summary>Steps the session as the wall clock says (60 ticks a second).</summary>
    public void Step()
    {
        if (Session == null) return;
        long due = _clock.ElapsedTicks * 60 / Stopwatch.Frequency;
        while (_ticks < due)
        {
            _ticks++;
            Session.Step();
        }
    }
}
