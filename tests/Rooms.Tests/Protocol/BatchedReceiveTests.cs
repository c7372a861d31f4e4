using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms.Tests.Support;
using Lockstep;

namespace Bramlock.Rooms.Tests.Protocol;

public class BatchedReceiveTests
{
    [Fact]
    public void Ordered_messages_go_through_batched_reads_whole_and_in_order_among_junk_oversized_datagrams_and_a_peer_gone()
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler, polledClients: true);
        var first = rig.AddClient();
        var second = rig.AddClient();
        var leaver = rig.AddClient();
        Assert.True(rig.Join(first, RoomRig.Args("a", "room")).Success);
        Assert.True(rig.Join(second, RoomRig.Args("b", "room")).Success);
        Assert.True(rig.Join(leaver, RoomRig.Args("c", "room")).Success);
        // Both ends read in batches here: a library update that hides what the reads rely on must fail this test.
        Assert.True(rig.Server.ReadsInBatches);
        Assert.True(first.ReadsInBatches && second.ReadsInBatches);
        var received = new List<byte[]>();
        second.SessionReceiver = message => received.Add(message.ToArray());
        using var junk = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var server = new IPEndPoint(IPAddress.Loopback, rig.Server.Port);
        var random = new Random(3);

        const int count = 400;
        for (int i = 0; i < count; i++)
        {
            // Some need several datagrams (fragments), most share one with others.
            first.SessionLink.Send(Numbered(i, i % 50 == 0 ? 3000 : 4 + i % 60), LinkChannel.Reliable);
            rig.Server.Rooms.Single()[1]!.Link.Send(Numbered(i, i % 70 == 0 ? 2500 : 4 + i % 30), LinkChannel.Reliable);
            if (i % 10 == 0) junk.SendTo(RandomBytes(random, 1, 300), server);
            if (i % 40 == 0) junk.SendTo(RandomBytes(random, 1500, 1600), server);
            if (i == count / 2) leaver.Dispose();
            if (i % 25 == 0) rig.PumpOnce();
        }
        rig.PumpUntil(() => handler.SessionMessages.Count(m => m.Slot == 0) == count && received.Count == count, "the ordered messages");

        Assert.Equal(Enumerable.Range(0, count), handler.SessionMessages.Where(m => m.Slot == 0).Select(m => Number(m.Message)));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 50 == 0 ? 3000 : 4 + i % 60), handler.SessionMessages.Where(m => m.Slot == 0).Select(m => m.Message.Length));
        Assert.Equal(Enumerable.Range(0, count), received.Select(Number));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 70 == 0 ? 2500 : 4 + i % 30), received.Select(m => m.Length));
        rig.PumpUntil(() => rig.Server.OversizedDatagrams > 0 && handler.Calls.Contains("left 2"), "the oversized datagrams and the leaver's end");
        Assert.Equal(0, rig.Server.Messages[RoomDropReason.Failed]);
        Assert.True(first.IsInRoom && second.IsInRoom);
        var newcomer = rig.AddClient();
        Assert.True(rig.Join(newcomer, RoomRig.Args("d", "room")).Success);
    }

    private static byte[] Numbered(int number, int length)
    {
        var bytes = new byte[length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, number);
        for (int i = 4; i < length; i++) bytes[i] = (byte)(number + i);
        return bytes;
    }

    private static int Number(byte[] message)
    {
        int number = BinaryPrimitives.ReadInt32LittleEndian(message);
        for (int i = 4; i < message.Length; i++) Assert.Equal((byte)(number + i), message[i]);
        return number;
    }

    private static byte[] RandomBytes(Random random, int min, int max)
    {
        var bytes = new byte[random.Next(min, max + 1)];
        random.NextBytes(bytes);
        return bytes;
    }
}
