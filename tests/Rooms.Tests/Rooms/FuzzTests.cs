/*
 * Floods a running server with junk along three paths: a joined member's own connection,
 * LiteNetLib unconnected messages from a stranger, and plain UDP. The rig is pumped during the
 * flood and then until enough drops are counted. After that the test checks that nothing failed
 * inside the server, that the room is unchanged and that a newcomer can still join.
 */
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms.Tests.Support;
using LiteNetLib;

namespace Bramlock.Rooms.Tests.Rooms;

public class FuzzTests
{
    [Fact]
    public void Random_and_truncated_packets_are_dropped_and_the_server_keeps_serving()
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler);
        var master = rig.AddClient();
        var member = rig.AddClient();
        Assert.True(rig.Join(master, RoomRig.Args("master", "room")).Success);
        Assert.True(rig.Join(member, RoomRig.Args("member", "room")).Success);
        // The fixed seed produces the same junk in each run.
        var random = new Random(11);
        var writer = new WireWriter();
        new JoinRequest { OperationId = 1, RoomName = "other", AppVersion = "abcdef12_A", UserId = "fuzz", MaxPlayers = 4 }.Write(writer);
        // Keeps the leading type byte, because SendRaw sends a whole message.
        var validJoin = writer.ToArray();

        // Over a member's own connection: random types and bodies (flag changes it may not make among
        // them), truncated joins, a second join.
        for (int i = 0; i < 1500; i++)
        {
            // The two remainders combine: even rounds go out reliably and may reach 3000 bytes,
            // since LiteNetLib splits them. Odd rounds are unreliable and stay within 900, as such
            // a packet must fit one datagram. The cut may also leave the join whole, which makes
            // it a second join.
            byte[] message = (i % 3) switch
            {
                0 => RandomBytes(random, 0, i % 2 == 0 ? 3000 : 900),
                1 => validJoin[..random.Next(0, validJoin.Length + 1)],
                _ => new[] { (byte)random.Next(1, 4) }.Concat(RandomBytes(random, 0, 64)).ToArray(),
            };
            member.SendRaw(message, i % 2 == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
            // Pumping now and then lets the server work through the junk while more is being sent.
            if (i % 100 == 0) rig.PumpOnce();
        }
        // One byte over the limit behind a valid type, so that size alone is the ground for
        // dropping it.
        var oversized = new byte[RoomProtocol.MaxControlBytes + 1];
        oversized[0] = (byte)RoomMessageType.JoinRequest;
        member.SendRaw(oversized, DeliveryMethod.ReliableOrdered);

        // Unconnected datagrams of the room protocol (valid header, random rest) and raw UDP junk.
        var listener = new EventBasedNetListener();
        var stranger = new NetManager(listener) { UnconnectedMessagesEnabled = true };
        stranger.Start();
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var server = new IPEndPoint(IPAddress.Loopback, rig.Server.Port);
        try
        {
            for (int i = 0; i < 1500; i++)
            {
                // Even rounds carry a correct magic and version, then a type from 126 to 132 and
                // up to 40 random bytes, so they get past the header check. Odd rounds are random
                // from the first byte.
                var datagram = i % 2 == 0
                    ? new byte[] { RoomProtocol.Magic0, RoomProtocol.Magic1, (byte)RoomProtocol.Version, 0, (byte)random.Next(126, 133) }.Concat(RandomBytes(random, 0, 40)).ToArray()
                    : RandomBytes(random, 0, 200);
                stranger.SendUnconnectedMessage(datagram, server);
                // Sent without LiteNetLib's framing, so these bytes test the transport below the
                // room protocol.
                udp.Send(RandomBytes(random, 1, 600), server);
                if (i % 100 == 0) rig.PumpOnce();
            }
            // Only the 750 reliable messages are sure to arrive; unreliable and unconnected datagrams may be
            // lost on a loaded machine.
            rig.PumpUntil(() => rig.Server.Messages.Dropped >= 700 && rig.Server.Messages[RoomDropReason.Oversized] == 1, "the junk to be dropped");
        }
        finally
        {
            stranger.Stop();
        }

        var counters = rig.Server.Messages;
        // Junk must be counted as malformed, unexpected or oversized, and none of it under Failed.
        Assert.Equal(0, counters[RoomDropReason.Failed]);
        Assert.True(counters[RoomDropReason.Malformed] > 0 && counters[RoomDropReason.Unexpected] > 0 && counters[RoomDropReason.Oversized] > 0,
            $"malformed {counters[RoomDropReason.Malformed]}, unexpected {counters[RoomDropReason.Unexpected]}, oversized {counters[RoomDropReason.Oversized]}");
        Assert.Contains(rig.Log, line => line.Contains("dropped a message"));
        // Junk costs a member its messages, not its connection.
        Assert.True(member.IsInRoom && master.IsInRoom);
        var room = Assert.Single(rig.Server.Rooms);
        // The random flag changes came from the member in slot 1, not from the master, so the room
        // must still be open and visible.
        Assert.True(room.IsOpen && room.IsVisible);
        var newcomer = rig.AddClient();
        Assert.True(rig.Join(newcomer, RoomRig.Args("newcomer", "room")).Success);
        // Slot 2 is the next free one, so no junk join took a place. The exact list of calls also
        // shows that the room "other" was not created and that nobody left.
        Assert.Equal(2, newcomer.LocalSlot);
        Assert.Equal(new[] { "created room", "joined 0", "joined 1", "joined 2" }, handler.Calls);
    }

    /// <summary>
    /// Both bounds are inclusive; Random.Next excludes its upper one, hence the + 1. A min of 0
    /// allows an empty array.
    /// </summary>
    private static byte[] RandomBytes(Random random, int min, int max)
    {
        var bytes = new byte[random.Next(min, max + 1)];
        random.NextBytes(bytes);
        return bytes;
    }
}
