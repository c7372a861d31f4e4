using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>
/// Runs a transport polled by its owner instead of on threads of its own: <see cref="NetManager.PollEvents"/>
/// then reads the socket on the owner's thread, and <see cref="Update"/> sends what was queued (acks, resends
/// and pings included) with the time passed since the last update.
/// </summary>
internal sealed class PolledTransport
{
    /// <summary>Time one update accounts for at most: after a stall of the owner's thread, the peers whose
    /// datagrams still wait in the socket do not time out before they are read.</summary>
    private const float MaxUpdateMilliseconds = 100;

    /// <summary>Datagrams read in one poll at most; enough to drain a busy server's socket each poll.</summary>
    private const int MaxPacketsPerPoll = 4096;

    private readonly NetManager _net;
    private long _lastUpdate;

    public PolledTransport(NetManager net) => _net = net;

    public bool Start(IPAddress address, int port)
    {
        _lastUpdate = Stopwatch.GetTimestamp();
        _net.MaxPacketPerManualReceive = MaxPacketsPerPoll;
        return _net.Start(address, IPAddress.IPv6None, port, manualMode: true);
    }

    /// <summary>Updates when the transport's update time has passed since the last update (acks, pings and
    /// resends keep the cadence a threaded transport has).</summary>
    public void UpdateIfDue()
    {
        if (Stopwatch.GetElapsedTime(_lastUpdate).TotalMilliseconds >= _net.UpdateTime) Update();
    }

    public void Update()
    {
        if (!_net.IsRunning) return;
        long now = Stopwatch.GetTimestamp();
        _net.ManualUpdate(Math.Min(MaxUpdateMilliseconds, (float)Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds));
        _lastUpdate = now;
    }
}
