/*
 * Runs DatagramBatch.Receive against real UDP sockets on loopback: arrival order and senders, a
 * socket with nothing to read, an overflowing receive buffer, truncation and a closed socket.
 * xUnit builds a new instance for each test, so no test sees datagrams of another, and Dispose
 * closes the three sockets after it. Tests send first and then read through WaitForSome, which
 * retries because a batch read returns 0 at once when nothing has arrived. Numbered puts a number
 * in the first four bytes, from which the tests check what was read and in which order.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Bramlock.Rooms.Tests.Protocol;

public sealed class DatagramBatchTests : IDisposable
{
    private readonly Socket _receiver = NewSocket();
    private readonly Socket _senderA = NewSocket();
    private readonly Socket _senderB = NewSocket();

    public void Dispose()
    {
        _receiver.Dispose();
        _senderA.Dispose();
        _senderB.Dispose();
    }

    [Fact]
    public void Datagrams_are_read_in_the_order_they_arrived_with_their_senders_a_batch_at_a_time()
    {
        Assert.True(DatagramBatch.IsSupported, "the batched reads are the server's path on Linux");
        var batch = new DatagramBatch(16, 64);
        var senders = new[] { _senderA, _senderB };
        // Every third datagram (0, 3, 6...) leaves from _senderB at index 1, the others from
        // _senderA. The lengths asked for run from 1 to 40, so all fit a 64-byte slot.
        for (int i = 0; i < 100; i++) senders[i % 3 == 0 ? 1 : 0].SendTo(Numbered(i, 1 + i % 40), _receiver.LocalEndPoint!);

        var read = new List<(int Number, int Length, int Sender)>();
        // Senders are compared as raw socket address bytes, the form batch.Address gives. An
        // address that matches neither yields -1 from FindIndex and fails the last comparison of
        // senders.
        var addresses = senders.Select(s => s.LocalEndPoint!.Serialize().Buffer.ToArray()).ToArray();
        // A batch holds 16 datagrams, so 100 of them take at least seven reads, more if some
        // arrive late.
        while (read.Count < 100)
        {
            int count = WaitForSome(batch);
            Assert.InRange(count, 1, batch.Capacity);
            for (int i = 0; i < count; i++)
            {
                Assert.False(batch.Truncated(i));
                var data = batch.Data(i);
                int sender = Array.FindIndex(addresses, a => a.AsSpan().SequenceEqual(batch.Address(i)));
                read.Add((BinaryPrimitives.ReadInt32LittleEndian(data), data.Length, sender));
            }
        }

        Assert.Equal(Enumerable.Range(0, 100), read.Select(r => r.Number));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => Math.Max(4, 1 + i % 40)), read.Select(r => r.Length));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? 1 : 0), read.Select(r => r.Sender));
        // One more read must find nothing, which shows that no datagram was left over or delivered
        // twice.
        Assert.Equal(0, batch.Receive(_receiver));
    }

    [Fact]
    public void An_empty_socket_answers_at_once_and_stays_blocking()
    {
        var batch = new DatagramBatch(8, 64);
        // Zero means no time-out, so a read that really blocked would hang the test instead of
        // returning 0.
        _receiver.ReceiveTimeout = 0;
        Assert.True(_receiver.Blocking);

        Assert.Equal(0, batch.Receive(_receiver));
        Assert.Equal(0, batch.Receive(_receiver));
        Assert.True(_receiver.Blocking);
        _senderA.SendTo(Numbered(7, 8), _receiver.LocalEndPoint!);
        Assert.Equal(1, WaitForSome(batch));
        Assert.Equal(7, BinaryPrimitives.ReadInt32LittleEndian(batch.Data(0)));
        Assert.Equal(0, batch.Receive(_receiver));
    }

    [Fact]
    public void A_full_socket_gives_what_it_kept_in_order_then_would_block()
    {
        // 2000 datagrams of 200 bytes are 400,000 bytes, far more than this buffer keeps; UDP
        // drops the surplus without telling the sender.
        _receiver.ReceiveBufferSize = 4096;
        var batch = new DatagramBatch(32, 256);
        for (int i = 0; i < 2000; i++) _senderA.SendTo(Numbered(i, 200), _receiver.LocalEndPoint!);

        var numbers = new List<int>();
        int count = WaitForSome(batch);
        while (count > 0)
        {
            for (int i = 0; i < count; i++) numbers.Add(BinaryPrimitives.ReadInt32LittleEndian(batch.Data(i)));
            // Reads directly, not through WaitForSome: sending is over, so 0 means the buffer is
            // drained, where WaitForSome would wait and then throw.
            count = batch.Receive(_receiver);
        }

        Assert.InRange(numbers.Count, 1, 1999);
        // Strictly rising numbers allow the gaps left by dropped datagrams but neither a repeat
        // nor a swap.
        Assert.True(numbers.Zip(numbers.Skip(1)).All(pair => pair.First < pair.Second), string.Join(",", numbers));
        _senderA.SendTo(Numbered(5000, 8), _receiver.LocalEndPoint!);
        Assert.Equal(1, WaitForSome(batch));
        Assert.Equal(5000, BinaryPrimitives.ReadInt32LittleEndian(batch.Data(0)));
    }

    [Fact]
    public void A_datagram_longer_than_a_slot_is_marked_truncated_and_an_empty_one_reads_empty()
    {
        var batch = new DatagramBatch(8, 64);
        // 65 bytes is one more than the slot holds and must be cut to 64 and marked; the third
        // datagram fills the slot exactly and must not be marked.
        _senderA.SendTo(Numbered(1, 65), _receiver.LocalEndPoint!);
        _senderA.SendTo(Array.Empty<byte>(), _receiver.LocalEndPoint!);
        _senderA.SendTo(Numbered(3, 64), _receiver.LocalEndPoint!);

        var seen = new List<(int Length, bool Truncated)>();
        // The empty datagram has to count as received although its length is 0, or this loop would
        // never reach three.
        while (seen.Count < 3)
        {
            int count = WaitForSome(batch);
            for (int i = 0; i < count; i++) seen.Add((batch.Data(i).Length, batch.Truncated(i)));
        }

        Assert.Equal(new[] { (64, true), (0, false), (64, false) }, seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.Data(8));
    }

    [Fact]
    public void A_closed_socket_is_refused()
    {
        var batch = new DatagramBatch(8, 64);
        _receiver.Dispose();

        Assert.Throws<ObjectDisposedException>(() => batch.Receive(_receiver));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide;
    /// senders find the receiver through its LocalEndPoint.
    /// </summary>
    private static Socket NewSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    /// <summary>
    /// The number needs four bytes, so a shorter length is raised to 4: Numbered(0, 1) gives four
    /// bytes, which is why the expected lengths use Math.Max(4, ...).
    /// </summary>
    private static byte[] Numbered(int number, int length)
    {
        var bytes = new byte[Math.Max(4, length)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, number);
        return bytes;
    }

    /// <summary>Reads until something came (loopback delivery is quick but not instant on a busy machine).</summary>
    private int WaitForSome(DatagramBatch batch)
    {
        var patience = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < patience)
        {
            int count = batch.Receive(_receiver);
            if (count > 0) return count;
            // Sleeps for up to 0.1 s (the unit is microseconds) and wakes early when data arrives.
            // The result is ignored because the next Receive decides.
            _receiver.Poll(100_000, SelectMode.SelectRead);
        }
        throw new TimeoutException("no datagram came");
    }
}
