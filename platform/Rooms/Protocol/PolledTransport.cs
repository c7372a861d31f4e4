using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>
/// Runs a transport polled by its owner instead of on threads of its own: <see cref="Poll"/> reads the socket on
/// the owner's thread (in batches where the platform allows, <see cref="BatchedReceive"/>), and <see cref="Update"/>
/// sends what was queued (acks, resends and pings included) with the time passed since the last update.
/// </summary>
internal sealed class PolledTransport
{
    /// <summary>Time one update accounts for at most: after a stall of the owner's thread, the peers whose
    /// datagrams still wait in the socket do not time out before they are read.</summary>
    private const float MaxUpdateMilliseconds = 100;

    /// <summary>Datagrams read in one poll at most; enough to drain a busy server's socket each poll.</summary>
    private const int MaxPacketsPerPoll = 4096;

    /// <summary>How long after a reliable message is queued the poll keeps the transport's own update time.</summary>
    private static readonly long PromptTicks = Stopwatch.Frequency;

    private readonly NetManager _net;
    private readonly double _idleUpdateMilliseconds;
    private long _lastUpdate;
    private long _promptUntil;
    private BatchedReceive? _batched;

    /// <param name="idleUpdate">Time after the last update from which a poll updates too.</param>
    public PolledTransport(NetManager net, TimeSpan idleUpdate)
    {
        _net = net;
        _idleUpdateMilliseconds = idleUpdate.TotalMilliseconds;
    }

    public bool Start(IPAddress address, int port)
    {
        _lastUpdate = Stopwatch.GetTimestamp();
        _net.MaxPacketPerManualReceive = MaxPacketsPerPoll;
        if (!_net.Start(address, IPAddress.IPv6None, port, manualMode: true)) return false;
        _batched = BatchedReceive.TryCreate(_net);
        return true;
    }

    /// <summary>Whether <see cref="Poll"/> reads the socket in batches.</summary>
    public bool ReadsInBatches => _batched != null;

    /// <summary>Datagrams the batched reads dropped for being longer than the transport takes.</summary>
    public long OversizedDatagrams => _batched?.Oversized ?? 0;

    /// <summary>Reads and handles what arrived (the transport's events are raised inside this call).</summary>
    public void Poll()
    {
        if (!_net.IsRunning) return;
        if (_batched != null) _batched.Poll(MaxPacketsPerPoll);
        else _net.PollEvents();
    }

    /// <summary>Updates when the idle update time has passed since the last update, so acks, pings and resends
    /// leave while the owner sends nothing itself; at the transport's own update time while reliable messages
    /// queued lately may still be on their way (their windows move on only with acks and the next update).</summary>
    public void UpdateIfDue()
    {
        long now = Stopwatch.GetTimestamp();
        double due = now < _promptUntil ? _net.UpdateTime : _idleUpdateMilliseconds;
        if (Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds >= due) Update();
    }

    /// <summary>A reliable message was queued: update at the transport's own cadence for a while.</summary>
    public void Prompt() => _promptUntil = Stopwatch.GetTimestamp() + PromptTicks;

    /// <summary>Reliable messages queued lately may still be on their way: the owner should poll every millisecond
    /// or so, as <see cref="UpdateIfDue"/> updates at the transport's own cadence then.</summary>
    public bool Prompting => Stopwatch.GetTimestamp() < _promptUntil;

    public void Update()
    {
        if (!_net.IsRunning) return;
        long now = Stopwatch.GetTimestamp();
        _net.ManualUpdate(Math.Min(MaxUpdateMilliseconds, (float)Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds));
        _lastUpdate = now;
    }
}
