/*
 * Sends damaged and intact packets over a checksummed connection, first from a client to the rig's
 * server, then from a hand-made server to a client. Sealed builds a packet with its trailer and
 * Damaged derives the broken copies from it. Each test then waits until the drop counter equals
 * the number of bad packets, so none is lost unnoticed and none is taken for good.
 */
using Bramlock.Rooms.Tests.Support;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms.Tests.Session;

/// <summary>On a checksummed connection a corrupted or cut message is dropped and counted, in either
/// direction, and the connection goes on.</summary>
public class ChecksumTests
{
    /// <summary>
    /// The trailer is computed over what has been written so far, so it must come after the whole
    /// message.
    /// </summary>
    private static byte[] Sealed(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        PacketChecksum.Append(writer);
        return writer.ToArray();
    }

    /// <summary>The packet with each of its bytes changed in turn, without its trailer, and cut shorter
    /// than a trailer.</summary>
    private static List<byte[]> Damaged(byte[] packet)
    {
        // Gives packet.Length + 2 packets. The tests compare drop counters with this number, so
        // each one must really be invalid.
        var damaged = new List<byte[]>();
        for (int i = 0; i < packet.Length; i++)
        {
            var copy = (byte[])packet.Clone();
            // Flipping one bit changes the byte whatever its value was, which writing a fixed
            // value would not ensure.
            copy[i] ^= 0x10;
            damaged.Add(copy);
        }
        damaged.Add(packet[..^PacketChecksum.Length]);
        // One byte less than a trailer: the receiver has to check the length before it looks for a
        // checksum.
        damaged.Add(packet[..(PacketChecksum.Length - 1)]);
        return damaged;
    }

    [Fact]
    public void The_server_drops_damaged_messages_keeps_the_member_and_holds_the_size_limit_with_the_trailer()
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler);
        var member = rig.AddClient();
        Assert.True(rig.Join(member, RoomRig.Args("a", "room", crc: true)).Success);
        var damaged = Damaged(Sealed(w =>
        {
            w.WriteHeader(RoomMessageType.ClientSession);
            w.WriteBytes(new byte[] { 1, 2, 3 });
        }));

        // SendRaw passes the packets on as they are, whereas SessionLink below leaves the sealing
        // to the client.
        foreach (var packet in damaged) member.SendRaw(packet, DeliveryMethod.ReliableOrdered);
        // The largest session message a client may send still arrives with its trailer; one byte more does not.
        member.SessionLink.Send(new byte[MessageLimits.MaxMessageBytes], LinkChannel.Reliable);
        member.SessionLink.Send(new byte[MessageLimits.MaxMessageBytes + 1], LinkChannel.Reliable);
        member.SessionLink.Send(new byte[] { 4, 5 }, LinkChannel.Reliable);
        // Two good messages arrive, the largest and the short one; the dropped ones are the
        // damaged packets plus the one that is a byte too long.
        rig.PumpUntil(() => handler.SessionMessages.Count == 2 && rig.Server.Messages.Dropped == damaged.Count + 1, "the messages");

        Assert.Equal(damaged.Count, rig.Server.Messages[RoomDropReason.Corrupted]);
        Assert.Equal(1, rig.Server.Messages[RoomDropReason.Oversized]);
        Assert.Equal(new[] { MessageLimits.MaxMessageBytes, 2 }, handler.SessionMessages.Select(m => m.Message.Length));
        Assert.Equal(new byte[] { 4, 5 }, handler.SessionMessages[1].Message);
        Assert.True(member.IsInRoom);
        Assert.Contains(rig.Log, line => line.Contains("Corrupted: checksum mismatch"));
    }

    [Fact]
    public void The_client_drops_damaged_messages_joins_and_receives_the_good_ones()
    {
        // A server of our own behind the region the name server lists: it answers the join and sends
        // session messages, each first damaged in every way, then intact.
        var listener = new EventBasedNetListener();
        var fake = new NetManager(listener);
        fake.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6None, 0);
        // Null until a connection request has been read, so the later check fails both when no
        // request came and when it did not ask for checksums.
        bool? helloChecksummed = null;
        listener.ConnectionRequestEvent += request =>
        {
            Assert.True(ConnectHello.TryRead(request.Data.PeekRemainingBytesSpan(), out ushort version, out bool checksummed));
            Assert.Equal(RoomProtocol.Version, version);
            helloChecksummed = checksummed;
            request.Accept();
        };
        int damagedCount = 0;
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            Assert.True(PacketChecksum.TryStrip(reader.PeekRemainingBytesSpan(), out var message));
            // The first byte is the message type, which JoinRequest.Read does not expect.
            var request = JoinRequest.Read(message[1..])!;
            // Describes the client as the only player: slot 0, master, and bit 0 set in
            // ActiveSlots. The answer repeats the request's operation id, which ties it to the
            // waiting join.
            var state = new RoomState { Name = request.RoomName, MaxPlayers = 4, IsOpen = true, MasterSlot = 0, ActiveSlots = 1 };
            var answer = Sealed(new JoinResponse(request.OperationId, RoomErrorCode.Ok, "", 0, state).Write);
            var session = Sealed(w =>
            {
                w.WriteHeader(RoomMessageType.ServerSession);
                w.WriteBytes(new byte[] { 7, 8 });
            });
            // The damaged answers go out before the good one, so the client must pass over them
            // and keep waiting, neither failing the join nor closing the connection.
            foreach (var packet in new[] { answer, session })
            {
                var damaged = Damaged(packet);
                damagedCount += damaged.Count;
                foreach (var bad in damaged) peer.Send(bad, DeliveryMethod.ReliableOrdered);
                peer.Send(packet, DeliveryMethod.ReliableOrdered);
            }
        };
        try
        {
            using var rig = new RoomRig(regions: new[] { new RegionAddress("eu", "127.0.0.1", fake.LocalPort) });
            // The fake server's events run only when polled, so the rig polls it along with its
            // own parts. This keeps its callbacks on the pumping thread, where the counters need
            // no lock.
            rig.AlsoPump(fake.PollEvents);
            var client = rig.AddClient();
            var received = new List<byte[]>();
            client.SessionReceiver = message => received.Add(message.ToArray());

            var joined = rig.Join(client, RoomRig.Args("a", "room", crc: true));
            rig.PumpUntil(() => received.Count == 1 && client.Messages.Dropped == damagedCount, "the session message");

            Assert.True(joined.Success, joined.ToString());
            Assert.True(helloChecksummed);
            Assert.Equal(damagedCount, client.Messages[RoomDropReason.Corrupted]);
            Assert.Equal(new byte[] { 7, 8 }, Assert.Single(received));
            Assert.True(client.IsInRoom);
        }
        finally
        {
            // The fake server is not part of the rig, which therefore does not stop it.
            fake.Stop();
        }
    }
}
