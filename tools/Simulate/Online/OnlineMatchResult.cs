using Simulation;

namespace Simulate.Online;

/// <summary>
/// How an online run ended: the tick every client had verified the match's end by, the tick of the server's
/// closing snapshot with the server's checksum, each client's verified checksum of that tick, and the ticks
/// two clients verified differently, how long the run took and how many clients came too late for a place.
/// </summary>
public sealed record OnlineMatchResult(
    string Room,
    int EndedTick,
    int Tick,
    ulong ServerChecksum,
    IReadOnlyList<OnlineClientResult> Clients,
    int Disagreements,
    MatchState State,
    TimeSpan Elapsed,
    int LateJoiners)
{
    /// <summary>Server desync reports, ticks the clients disagree on, and clients off the server's checksum.</summary>
    public int Desyncs
    {
        get
        {
            int count = Disagreements;
            foreach (var client in Clients)
                count += client.Desyncs + (!client.Skipped && client.Checksum != ServerChecksum ? 1 : 0);
            return count;
        }
    }

    /// <summary>Catch-up snapshots over all clients.</summary>
    public int CatchUpSnapshots
    {
        get
        {
            int count = 0;
            foreach (var client in Clients) count += client.CatchUpSnapshots;
            return count;
        }
    }
}

/// <summary>One client's slot, its verified checksum of the closing tick (null when it did not verify it), the
/// desyncs the server reported to it, the catch-up snapshots it took, and whether one of them skipped the
/// closing tick (the client then matched the server at that snapshot's tick instead).</summary>
public sealed record OnlineClientResult(string UserId, int Slot, ulong? Checksum, int Desyncs, int CatchUpSnapshots, bool Skipped);
