using System.Runtime.CompilerServices;
using Bramlock.Rooms;
using Bramlock.Server.Match;
using Microsoft.Extensions.Hosting;

namespace Bramlock.Server;

/// <summary>
/// Runs the room server on a thread of its own: polls the network, finishes directory work, and
/// steps every room's match at the tick rate. The port is bound in <see cref="StartAsync"/>, after
/// the cluster is up and the match code warmed up, so a port in use fails the start and no player
/// reaches a room before the server is ready.
/// </summary>
public sealed class RoomServerLoop : IHostedService, IDisposable
{
    /// <summary>The transport's update time while no pass sends: longer than a tick (at 60 ticks a second), so
    /// while rooms play every update follows a pass, and what reached a peer since the last one (acks above all)
    /// leaves in the datagram that carries its tick.</summary>
    public static readonly TimeSpan IdleUpdateInterval = TimeSpan.FromMilliseconds(25);

    /// <summary>How long a pass waits for the rooms stepping on the lanes before it looks at what they finished.</summary>
    private static readonly TimeSpan StepWait = TimeSpan.FromMilliseconds(1);

    /// <summary>The longest sleep between passes while no room steps (they sleep until just before the next room's
    /// tick falls due): about a tick at 60 ticks a second, so a server without rooms still reads its socket often.</summary>
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(16);

    private readonly RoomServerSettings _settings;
    private readonly IRoomDirectory _directory;
    private readonly MatchRoomLogic _logic;
    private readonly Action<string> _log;
    private readonly Task _ready;
    private RoomServer? _server;
    private Thread? _thread;
    private volatile bool _stopping;
    private long _busyTicks;

    /// <param name="ready">Done when the server may take players (its match warm-up ended).</param>
    public RoomServerLoop(RoomServerSettings settings, IRoomDirectory directory, MatchRoomLogic logic, Action<string> log, Task? ready = null)
    {
        _ready = ready ?? Task.CompletedTask;
        _settings = settings;
        _directory = directory;
        _logic = logic;
        _log = log;
    }

    /// <summary>The UDP port listened on, once started.</summary>
    public int Port { get; private set; }

    public MatchRoomLogic Logic => _logic;

    /// <summary>The room server's message counters, once started.</summary>
    public RoomMessageCounters? Messages => _server?.Messages;

    /// <summary>Time the loop spent working (not sleeping) so far, in stopwatch ticks.</summary>
    public long BusyTimestampTicks => Interlocked.Read(ref _busyTicks);

    /// <summary>Loop passes that failed (logged); the loop goes on after each.</summary>
    public long Failures { get; private set; }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await _ready.WaitAsync(cancellationToken);
        var server = new RoomServer(_settings, _directory, _logic, log: _log);
        server.Start();
        _server = server;
        Port = server.Port;
        _thread = new Thread(Run) { Name = "Room server", IsBackground = true };
        _thread.Start();
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _stopping = true;
        _thread?.Join();
        _thread = null;
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
        _server?.Dispose();
        _logic.Dispose();
    }

    private void Run()
    {
        var server = _server!;
        while (!_stopping) Pass(server);
    }

    /// <summary>One pass of the loop; a method of its own (not inlined into the loop), so it is optimised like any
    /// other called method instead of running unoptimised until the loop is replaced on the stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Pass(RoomServer server)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            server.Poll();
            // What the rooms passed on after a pass leaves now, in one datagram per peer.
            if (_logic.Advance(server.Rooms)) server.Send();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failures++;
            _log($"Room server loop: {e}");
        }
        Interlocked.Add(ref _busyTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        // Back at once when the rooms on the lanes are all stepped, to pass on what they sent; every millisecond
        // while reliable messages may be on their way, as their windows move on only with the transport's updates.
        _logic.WaitForSteps(StepWait, server.Prompting ? StepWait : IdleWait);
    }
}
