/*
 * Exercises the batched socket reads of the room server and of PolledTransport over real loopback
 * UDP. The first test mixes numbered messages in both directions with junk, oversized datagrams
 * and a client that vanishes, then checks that each message arrived whole and in order. The second
 * lets a new client take over the address of a lost one and checks that the server sees two peers.
 * Nothing moves unless polled, so both tests send and then pump until a condition holds or
 * patience runs out.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms.Tests.Support;
using LiteNetLib;
using LiteNetLib.Utils;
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
        // The order of joining fixes the slots that the checks below rely on: first is 0, second
        // is 1 and leaver is 2.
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
        // The fixed seed makes the junk the same on each run.
        var random = new Random(3);

        const int count = 400;
        for (int i = 0; i < count; i++)
        {
            // Some need several datagrams (fragments), most share one with others.
            first.SessionLink.Send(Numbered(i, i % 50 == 0 ? 3000 : 4 + i % 60), LinkChannel.Reliable);
            // Slot 1 is the second client, so this is the direction from server to client. The
            // shortest length is 4, just enough for the number at the front.
            rig.Server.Rooms.Single()[1]!.Link.Send(Numbered(i, i % 70 == 0 ? 2500 : 4 + i % 30), LinkChannel.Reliable);
            if (i % 10 == 0) junk.SendTo(RandomBytes(random, 1, 300), server);
            if (i % 40 == 0) junk.SendTo(RandomBytes(random, 1500, 1600), server);
            // Leaves halfway, at message 200, so that the peer disappears while traffic for the
            // others is still flowing.
            if (i == count / 2) leaver.Dispose();
            // Pumping only on each 25th message lets datagrams pile up, so that a read finds
            // several waiting.
            if (i % 25 == 0) rig.PumpOnce();
        }
        rig.PumpUntil(() => handler.SessionMessages.Count(m => m.Slot == 0) == count && received.Count == count, "the ordered messages");

        Assert.Equal(Enumerable.Range(0, count), handler.SessionMessages.Where(m => m.Slot == 0).Select(m => Number(m.Message)));
        // Lengths are compared separately because Number checks only the bytes that are there; a
        // message cut short would still pass it.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 50 == 0 ? 3000 : 4 + i % 60), handler.SessionMessages.Where(m => m.Slot == 0).Select(m => m.Message.Length));
        Assert.Equal(Enumerable.Range(0, count), received.Select(Number));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 70 == 0 ? 2500 : 4 + i % 30), received.Select(m => m.Length));
        // Ordered delivery does not imply that these two have happened yet, so they get a wait of
        // their own.
        rig.PumpUntil(() => rig.Server.OversizedDatagrams > 0 && handler.Calls.Contains("left 2"), "the oversized datagrams and the leaver's end");
        Assert.Equal(0, rig.Server.Messages[RoomDropReason.Failed]);
        Assert.True(first.IsInRoom && second.IsInRoom);
        // A join after all this shows that the server still takes new peers, not only that it kept
        // the old ones.
        var newcomer = rig.AddClient();
        Assert.True(rig.Join(newcomer, RoomRig.Args("d", "room")).Success);
    }

    [Fact]
    public void A_peer_gone_and_a_new_one_on_its_address_are_told_apart()
    {
        var serverEvents = new EventBasedNetListener();
        // The short time-out bounds the wait for the server to give up on the silent first client.
        var server = new NetManager(serverEvents) { IPv6Enabled = false, DisconnectTimeout = 500 };
        var transport = new PolledTransport(server, TimeSpan.FromMilliseconds(5));
        var received = new List<(NetPeer Peer, string Text)>();
        var connected = new List<NetPeer>();
        var gone = new List<NetPeer>();
        serverEvents.ConnectionRequestEvent += request => request.AcceptIfKey("key");
        serverEvents.PeerConnectedEvent += connected.Add;
        serverEvents.PeerDisconnectedEvent += (peer, _) => gone.Add(peer);
        serverEvents.NetworkReceiveEvent += (peer, reader, _, _) => received.Add((peer, reader.GetString()));
        Assert.True(transport.Start(IPAddress.Loopback, 0));
        Assert.True(transport.ReadsInBatches);
        // Both clients bind this one port, so the server sees the same address and port twice.
        int port = FreePort();
        try
        {
            var first = Connect(port, transport, server, connected);
            Send(first, "first");
            Pump(transport, first, () => received.Count == 1);
            // Passing false sends no disconnect message, so the server can learn of the loss only
            // through its time-out.
            first.Stop(false);
            // The server hears no more from the first and lets it go after its time-out.
            Pump(transport, null, () => gone.Count == 1);
            var second = Connect(port, transport, server, connected);
            Send(second, "second");
            Pump(transport, second, () => received.Count == 2);
            second.Stop();

            Assert.Equal(new[] { "first", "second" }, received.Select(r => r.Text));
            // Peers are compared by identity, since their addresses are equal and would not tell
            // them apart.
            Assert.Same(connected[0], received[0].Peer);
            Assert.Same(connected[1], received[1].Peer);
            Assert.NotSame(connected[0], connected[1]);
            Assert.Same(connected[0], gone[0]);
        }
        finally
        {
            server.Stop();
        }
    }

    /// <summary>
    /// Returns only once both ends report the connection, so callers can send at once. The count is
    /// taken relative to the earlier one because the list keeps peers that have gone.
    /// </summary>
    private static NetManager Connect(int port, PolledTransport transport, NetManager server, List<NetPeer> connected)
    {
        int before = connected.Count;
        var client = new NetManager(new EventBasedNetListener()) { DisconnectTimeout = 500 };
        // Manual mode starts no threads of its own, so this client makes progress only while Pump
        // drives it.
        Assert.True(client.Start(IPAddress.Loopback, IPAddress.IPv6None, port, manualMode: true));
        client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), "key");
        Pump(transport, client, () => connected.Count == before + 1 && client.FirstPeer?.ConnectionState == ConnectionState.Connected);
        return client;
    }

    private static void Send(NetManager client, string text)
    {
        var writer = new NetDataWriter();
        writer.Put(text);
        // FirstPeer is set because Connect waited for the connection. This only queues the text;
        // the Pump that follows carries it across.
        client.FirstPeer!.Send(writer, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Polls both ends until <paramref name="done"/> holds, within the rig's patience.</summary>
    private static void Pump(PolledTransport transport, NetManager? client, Func<bool> done)
    {
        var patience = DateTime.UtcNow + RoomRig.Patience;
        // The condition is tested before the deadline, so a result that is already there passes
        // even when time is up. A null client drives the server alone, as when it waits for a lost
        // peer.
        while (!done())
        {
            if (DateTime.UtcNow > patience) throw new TimeoutException("the transport did not get there");
            client?.PollEvents();
            client?.ManualUpdate(5);
            transport.Poll();
            transport.Update();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a port. The socket is closed on return, which frees
    /// that port for the client to bind.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The first four bytes hold the number, and each later byte is the low byte of number + index:
    /// for number 300, index 4 holds 304 - 256 = 48. A length below 4 makes the write throw.
    /// </summary>
    private static byte[] Numbered(int number, int length)
    {
        var bytes = new byte[length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, number);
        for (int i = 4; i < length; i++) bytes[i] = (byte)(number + i);
        return bytes;
    }

    /// <summary>
    /// Reads the number back and checks the rest against the pattern of Numbered, so bytes mixed in
    /// from another datagram fail the test here.
    /// </summary>
    private static int Number(byte[] message)
    {
        int number = BinaryPrimitives.ReadInt32LittleEndian(message);
        for (int i = 4; i < message.Length; i++) Assert.Equal((byte)(number + i), message[i]);
        return number;
    }

    private static byte[] RandomBytes(Random random, int min, int max)
    {
        // Next excludes its upper bound, so the 1 is added to make max a possible length.
        var bytes = new byte[random.Next(min, max + 1)];
        random.NextBytes(bytes);
        return bytes;
    }
}
