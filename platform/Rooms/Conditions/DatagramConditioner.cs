using System.Net;
using System.Net.Sockets;

namespace Bramlock.Rooms;

/// <summary>
/// A lossy link in front of a room server, at the datagram level: clients talk to <see cref="EndPoint"/>
/// and every datagram, both ways, of every kind (region lists and pings, connection set-up, reliable and
/// unreliable messages, the transport's acknowledgements and keep-alives) is lost with the conditions'
/// probability or held for their latency and jitter (so datagrams may overtake one another), draws coming
/// from the conditions' seed. Each client address gets its own socket towards the server, so the server
/// sees the clients apart. Region lists coming back name this link instead of the server, so the clients
/// stay behind it (a server that sends a client on to another server is left behind the link).
/// Runs on a thread of its own until disposed.
/// </summary>
public sealed class DatagramConditioner : IDisposable
{
    private const int MaxDatagramBytes = 65_535;

    private readonly NetworkConditions _conditions;
    private readonly IPEndPoint _server;
    private readonly Socket _front;
    private readonly Dictionary<IPEndPoint, Socket> _backs = new();
    private readonly Dictionary<Socket, IPEndPoint> _clients = new();
    private readonly PriorityQueue<Pending, (long At, long Sequence)> _queue = new();
    private readonly Random _random;
    private readonly Thread _thread;
    private readonly byte[] _buffer = new byte[MaxDatagramBytes];
    private readonly WireWriter _writer = new(1200);
    private volatile bool _stopped;
    private long _sequence;
    private long _lost;
    private long _passed;

    public DatagramConditioner(NetworkConditions conditions, IPEndPoint server)
    {
        var invalid = conditions.Validate();
        if (invalid != null) throw new ArgumentException(invalid, nameof(conditions));
        _conditions = conditions;
        _server = server;
        _random = new Random(conditions.Seed);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        EndPoint = (IPEndPoint)_front.LocalEndPoint!;
        _thread = new Thread(Run) { IsBackground = true, Name = "Datagram conditioner" };
        _thread.Start();
    }

    /// <summary>Where clients send to reach the server through the link.</summary>
    public IPEndPoint EndPoint { get; }

    /// <summary>"host:port" of <see cref="EndPoint"/>, for a client's name server setting.</summary>
    public string Address => $"{EndPoint.Address}:{EndPoint.Port}";

    public long Lost => Interlocked.Read(ref _lost);

    public long Passed => Interlocked.Read(ref _passed);

    public void Dispose()
    {
        _stopped = true;
        _thread.Join();
        _front.Dispose();
        foreach (var back in _backs.Values) back.Dispose();
    }

    private void Run()
    {
        var readable = new List<Socket>();
        while (!_stopped)
        {
            readable.Clear();
            readable.Add(_front);
            readable.AddRange(_clients.Keys);
            try
            {
                Socket.Select(readable, null, null, 1000);
            }
            catch (SocketException)
            {
                continue;
            }
            foreach (var socket in readable) Drain(socket);
            SendDue();
        }
    }

    private void Drain(Socket socket)
    {
        while (!_stopped && socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = socket.ReceiveFrom(_buffer, ref from);
            }
            catch (SocketException)
            {
                // A client that went away makes the next receive report it; nothing to pass on.
                return;
            }
            if (socket == _front) Hold(BackFor((IPEndPoint)from), _server, _buffer.AsSpan(0, length));
            else if (_clients.TryGetValue(socket, out var client)) Hold(_front, client, Rewritten(_buffer.AsSpan(0, length)));
        }
    }

    private Socket BackFor(IPEndPoint client)
    {
        if (_backs.TryGetValue(client, out var back)) return back;
        back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var key = new IPEndPoint(client.Address, client.Port);
        _backs[key] = back;
        _clients[back] = key;
        return back;
    }

    /// <summary>A region list from the server, with every region at this link's address; anything else as it came.
    /// The transport puts one byte in front of an unconnected message.</summary>
    private ReadOnlySpan<byte> Rewritten(ReadOnlySpan<byte> datagram)
    {
        if (datagram.Length < 2) return datagram;
        var reader = new WireReader(datagram[1..]);
        if (UnconnectedMessages.ReadHeader(ref reader, out _) != RoomMessageType.RegionList) return datagram;
        var regions = UnconnectedMessages.ReadRegionList(ref reader, out ulong token);
        if (regions == null) return datagram;
        var moved = regions.ConvertAll(region => region with { Host = EndPoint.Address.ToString(), Port = EndPoint.Port });
        _writer.Reset();
        _writer.WriteByte(datagram[0]);
        UnconnectedMessages.WriteRegionList(_writer, token, moved);
        return _writer.WrittenSpan;
    }

    private void Hold(Socket via, IPEndPoint to, ReadOnlySpan<byte> datagram)
    {
        if (_conditions.Loss > 0 && _random.NextDouble() < _conditions.Loss)
        {
            Interlocked.Increment(ref _lost);
            return;
        }
        double delayMs = _conditions.LatencyMs + (_conditions.JitterMs == 0 ? 0 : (_random.NextDouble() * 2 - 1) * _conditions.JitterMs);
        long at = Environment.TickCount64 + (long)Math.Max(0, delayMs);
        _queue.Enqueue(new Pending(via, to, datagram.ToArray()), (at, ++_sequence));
    }

    private void SendDue()
    {
        long now = Environment.TickCount64;
        while (_queue.TryPeek(out var pending, out var due) && due.At <= now)
        {
            _queue.Dequeue();
            try
            {
                pending.Via.SendTo(pending.Bytes, pending.To);
                Interlocked.Increment(ref _passed);
            }
            catch (SocketException)
            {
                // The far end is gone: as on a real network, the datagram is lost.
            }
        }
    }

    private readonly record struct Pending(Socket Via, IPEndPoint To, byte[] Bytes);
}
