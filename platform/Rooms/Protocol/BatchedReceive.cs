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

    private BatchedReceive(NetManager net)
    {
        _net = net;
        _batch = new DatagramBatch(BatchSize, NetConstants.MaxPacketSize);
    }

    /// <summary>Datagrams dropped because they were longer than the transport takes.</summary>
    public long Oversized { get; private set; }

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
            int read = _batch.Receive(socket);
            for (int i = 0; i < read; i++) Deliver(i);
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
        from.CopyTo(_address.Buffer.Span);
        var packet = PoolGetPacket(_net, NetConstants.MaxPacketSize);
        data.CopyTo(PacketData(packet));
        PacketSize(packet) = data.Length;
        IPEndPoint sender = TryGetPeer(_net, _address, out var peer) ? peer : (IPEndPoint)_endPointFactory.Create(_address);
        OnMessageReceived(_net, packet, sender);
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
