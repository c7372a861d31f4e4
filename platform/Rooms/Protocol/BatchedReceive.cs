using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>
/// Reads a polled transport's socket in batches (<see cref="DatagramBatch"/>) and hands each datagram to the
/// transport's own packet handling, as its poll would, in the order they arrived. Its poll asks the socket how much
/// waits before every datagram and reads them one call each; this reads up to a batch per call and stops at the
/// first short batch. The bytes on the wire and what the transport does with them stay the same.
/// <para>The transport has no public way in for received datagrams, so this reaches its socket, packet pool and
/// receive handling by name (<see cref="UnsafeAccessorAttribute"/>). <see cref="TryCreate"/> checks they are all
/// there and answers null otherwise (another platform, another version of the library, an IPv6 socket), and the
/// owner then polls the transport as usual.</para>
/// </summary>
internal sealed class BatchedReceive
{
    private const string PacketType = "LiteNetLib.NetPacket, LiteNetLib";
    private const int BatchSize = 64;

    private readonly NetManager _net;
    private readonly DatagramBatch _batch;
    private readonly SocketAddress _address = new(AddressFamily.InterNetwork);
    private readonly IPEndPoint _endPointFactory = new(IPAddress.Any, 0);
    /// <summary>Connected peers by sender address (IPv4 address and port), so a datagram finds its peer without the
    /// transport's locked look-up. An entry counts only while its peer is connected: a peer on its way out, or one
    /// replaced on the same address, is looked up by the transport again.</summary>
    private readonly Dictionary<ulong, LiteNetPeer> _peers = new();

    private BatchedReceive(NetManager net)
    {
        _net = net;
        _batch = new DatagramBatch(BatchSize, NetConstants.MaxPacketSize);
    }

    /// <summary>Datagrams dropped because they were longer than the transport takes.</summary>
    public long Oversized { get; private set; }

    /// <summary>Reads of the socket that failed (other than finding it empty).</summary>
    public long ReadFailures { get; private set; }

    /// <summary>Datagrams whose handling threw (the transport's own read swallows these too).</summary>
    public long HandlingFailures { get; private set; }

    /// <summary>A batched reader for <paramref name="net"/>'s socket (started, IPv4 only), or null where batched
    /// reads are not possible.</summary>
    public static BatchedReceive? TryCreate(NetManager net)
    {
        if (!DatagramBatch.IsSupported || !net.IsRunning) return null;
        try
        {
            if (Socket4(net) is not { AddressFamily: AddressFamily.InterNetwork } || Socket6(net) != null) return null;
            // An empty packet is recycled at once: this proves the pool and the handling are reachable.
            var probe = PoolGetPacket(net, NetConstants.MaxPacketSize);
            PacketSize(probe) = 0;
            OnMessageReceived(net, probe, new IPEndPoint(IPAddress.Loopback, 0));
            TryGetPeer(net, new SocketAddress(AddressFamily.InterNetwork), out _);
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException)
        {
            return null;
        }
        return new BatchedReceive(net);
    }

    /// <summary>Reads and hands on what waits in the socket, <paramref name="limit"/> datagrams at most.</summary>
    public void Poll(int limit)
    {
        if (!_net.IsRunning || Socket4(_net) is not { } socket) return;
        while (limit > 0)
        {
            int read;
            try
            {
                read = _batch.Receive(socket);
            }
            catch (IOException)
            {
                // As the transport's own read: a failed read ends this poll, and the next one tries again.
                ReadFailures++;
                return;
            }
            for (int i = 0; i < read; i++)
            {
                // A datagram whose handling threw is lost alone; the ones read with it are still handed on.
                try
                {
                    Deliver(i);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    HandlingFailures++;
                }
            }
            limit -= read;
            // A short batch emptied the socket: what came since waits for the next poll.
            if (read < _batch.Capacity) return;
        }
    }

    private void Deliver(int index)
    {
        if (_batch.Truncated(index))
        {
            Oversized++;
            return;
        }
        var data = _batch.Data(index);
        var from = _batch.Address(index);
        if (data.IsEmpty || from.Length != _address.Size) return;
        var packet = PoolGetPacket(_net, NetConstants.MaxPacketSize);
        data.CopyTo(PacketData(packet));
        PacketSize(packet) = data.Length;
        OnMessageReceived(_net, packet, Sender(from));
    }

    /// <summary>The peer a datagram from <paramref name="from"/> (a native IPv4 <c>sockaddr</c>) belongs to, or its
    /// address when no peer has it, as the transport's own read hands on.</summary>
    private IPEndPoint Sender(ReadOnlySpan<byte> from)
    {
        // Port and address, as they stand in the sockaddr.
        ulong key = BinaryPrimitives.ReadUInt16LittleEndian(from[2..]) | (ulong)BinaryPrimitives.ReadUInt32LittleEndian(from[4..]) << 16;
        if (_peers.TryGetValue(key, out var known) && known.ConnectionState == ConnectionState.Connected) return known;
        from.CopyTo(_address.Buffer.Span);
        if (!TryGetPeer(_net, _address, out var peer)) return (IPEndPoint)_endPointFactory.Create(_address);
        if (peer.ConnectionState == ConnectionState.Connected)
        {
            // Entries of peers gone are dropped once they outnumber the connected ones.
            if (_peers.Count >= 2 * _net.ConnectedPeersCount + 16) ForgetGonePeers();
            _peers[key] = peer;
        }
        return peer;
    }

    private void ForgetGonePeers()
    {
        foreach (var (key, peer) in _peers)
            if (peer.ConnectionState != ConnectionState.Connected) _peers.Remove(key);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_udpSocketv4")]
    private static extern ref Socket? Socket4(LiteNetManager net);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_udpSocketv6")]
    private static extern ref Socket? Socket6(LiteNetManager net);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PoolGetPacket")]
    [return: UnsafeAccessorType(PacketType)]
    private static extern object PoolGetPacket(LiteNetManager net, int size);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RawData")]
    private static extern ref byte[] PacketData([UnsafeAccessorType(PacketType)] object packet);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Size")]
    private static extern ref int PacketSize([UnsafeAccessorType(PacketType)] object packet);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OnMessageReceived")]
    private static extern void OnMessageReceived(LiteNetManager net, [UnsafeAccessorType(PacketType)] object packet, IPEndPoint from);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "TryGetPeer")]
    private static extern bool TryGetPeer(LiteNetManager net, SocketAddress address, out LiteNetPeer peer);
}
