/*
 * Checks that session messages arrive at the room logic under their sender's slot, that a member's
 * link on the server reaches that member's client, and that a message from a peer in no room is
 * dropped. Both tests put a RecordingHandler behind a RoomRig and pump until the expected messages
 * or drops show. The second uses a raw LiteNetLib peer, because a RoomClient outside a room sends
 * nothing.
 */
using Bramlock.Rooms.Tests.Support;
using Lockstep;

namespace Bramlock.Rooms.Tests.Session;

public class SessionLinkTests
{
    /// <summary>Checksums are a choice of each connection: one room may mix them.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Session_messages_reach_the_room_logic_as_the_senders_own_slot_and_members_links_reach_their_clients(bool firstCrc, bool secondCrc, bool polled)
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler, polledClients: polled);
        var first = rig.AddClient();
        var second = rig.AddClient();
        var outsider = rig.AddClient();
        Assert.True(rig.Join(first, RoomRig.Args("a", "room", crc: firstCrc)).Success);
        Assert.True(rig.Join(second, RoomRig.Args("b", "room", crc: secondCrc)).Success);
        rig.PumpUntil(() => first.Room!.PlayerCount == 2, "the room's change to reach the first");
        Assert.True(first.SetRoomOpen(false));
        rig.PumpUntil(() => !second.Room!.IsOpen, "the master's flag change to reach the second");
        var received = new List<byte[]>();
        second.SessionReceiver = message => received.Add(message.ToArray());

        first.SessionLink.Send(new byte[] { 1, 2, 3 }, LinkChannel.Reliable);
        second.SessionLink.Send(new byte[] { 4 }, LinkChannel.Unreliable);
        second.SessionLink.Send(new byte[2000], LinkChannel.Unreliable);
        // Not in a room: the client sends nothing, and a forged session message is dropped.
        outsider.SessionLink.Send(new byte[] { 9 }, LinkChannel.Reliable);
        // No room has this name and the join may not create one, so the outsider stays outside;
        // waiting for the refusal also pumps the server.
        Assert.False(rig.Join(outsider, RoomRig.Args("c", "none", canOnlyJoin: true)).Success);
        // Index 1 is the slot of the second client, whose receiver was set above.
        rig.Server.Rooms.Single()[1]!.Link.Send(new byte[] { 7, 7 }, LinkChannel.Reliable);
        rig.Server.Rooms.Single()[1]!.Link.Send(new byte[3000], LinkChannel.Unreliable);
        rig.PumpUntil(() => handler.SessionMessages.Count == 3 && received.Count == 2, "the session messages");

        // An unreliable message may overtake a reliable one, and one too large for a datagram goes reliably.
        Assert.Equal(new[] { (1, 1), (0, 3), (1, 2000) }, handler.SessionMessages.Select(m => (m.Slot, m.Message.Length)).OrderBy(m => m.Length));
        Assert.Equal(new byte[] { 1, 2, 3 }, handler.SessionMessages.Single(m => m.Slot == 0).Message);
        Assert.Equal(new[] { 2, 3000 }, received.Select(m => m.Length).OrderBy(n => n));
        Assert.Contains(received, m => m.SequenceEqual(new byte[] { 7, 7 }));
        // The server's zero also shows that the outsider's byte was never sent, since the server
        // counts a session message from outside a room as dropped.
        Assert.All(new[] { rig.Server.Messages, first.Messages, second.Messages }, counters => Assert.Equal(0, counters.Dropped));
    }

    [Fact]
    public void A_session_message_from_a_connection_that_joined_no_room_is_dropped()
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler);
        var member = rig.AddClient();
        Assert.True(rig.Join(member, RoomRig.Args("a", "room")).Success);
        var listener = new LiteNetLib.EventBasedNetListener();
        LiteNetLib.NetPeer? connected = null;
        listener.PeerConnectedEvent += peer => connected = peer;
        var stranger = new LiteNetLib.NetManager(listener);
        stranger.Start();
        try
        {
            stranger.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, rig.Server.Port), ConnectHello.Create(checksummed: false));
            // LiteNetLib raises its events inside PollEvents, so without this the connected peer
            // would never be noticed.
            rig.AlsoPump(stranger.PollEvents);
            rig.PumpUntil(() => connected != null, "the stranger to connect");

            // The first byte is the message type, the 5 is its payload.
            connected!.Send(new byte[] { (byte)RoomMessageType.ClientSession, 5 }, LiteNetLib.DeliveryMethod.ReliableOrdered);
            // Waiting for the counter means the server has handled the message before the handler
            // is checked for being empty.
            rig.PumpUntil(() => rig.Server.Messages[RoomDropReason.Unexpected] == 1, "the message to be dropped");

            Assert.Empty(handler.SessionMessages);
        }
        finally
        {
            // The rig disposes only clients it made itself, so this peer is stopped here.
            stranger.Stop();
        }
    }
}
