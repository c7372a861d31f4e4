/*
 * Runs server and client in one process and uses the returning player's link as the hand-off
 * between them. Each round steps the server, drops the player, empties the link, reconnects the
 * player so that the server writes a snapshot into the link, then feeds those bytes to the client.
 * That order matters, because the link holds one snapshot at a time. Totals grow only after the
 * warm-up, and they are printed as key=value lines once the client's snapshot count and last
 * checksum have been checked against the server.
 */
using System.Diagnostics;
using System.Globalization;
using Lockstep;
using Simulation;

namespace Bench;

/// <summary>
/// The snapshot a returning player gets, both ends: a room server plays the match with four seated players
/// and bots in the other slots; then, a tick apart, one player disconnects and comes back, and the server's
/// reconnection (the snapshot written and sent) is timed, and so is a client's read and apply of that snapshot.
/// The first snapshots warm up; the figures are per snapshot after them.
/// </summary>
public static class SnapshotScenario
{
    private const int Players = 4;
    private const int SetupTicks = 1500;
    private const int WarmupSnapshots = 200;

    /// <summary>
    /// Returns 0 when the figures were printed, 1 when the client's result fails a check, and 2
    /// when the match id is unknown.
    /// </summary>
    public static int Run(string[] args, AssetDatabase assets)
    {
        string matchId = "football";
        int count = 1000;
        // Starts after args[0] and stops one short of the end, so args[i + 1] exists; an option
        // name in last place is ignored. When an option is repeated, the last one wins.
        for (int i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--match") matchId = args[i + 1];
            else if (args[i] == "--snapshots") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        // Comparing with true sends a missing match set down the same path as a set without this
        // id.
        if (GameSimulation.FindMatchSet(assets)?.Contains(matchId) != true)
        {
            Console.Error.WriteLine($"The catalogue has no match {matchId}.");
            return 2;
        }
        var config = GameSimulation.CreateRuntimeConfig(1, matchId);
        // Each call builds a separate setup from the one shared config, so server and client agree
        // on the match.
        SessionSetup Setup() => GameSimulation.CreateSetup(assets, config, new SessionOptions { PlayerCount = Players, IsPresenting = false });

        using var server = new LockstepServerSession(Setup());
        server.Start();
        var links = new CapturingLink[Players];
        for (int i = 0; i < Players; i++)
        {
            links[i] = new CapturingLink();
            server.AddPlayer(new RuntimePlayer { PlayerNickname = $"Player {i + 1}" }, links[i]);
        }
        for (int t = 0; t < SetupTicks; t++) server.Step();

        using var client = new NetworkedSessionRunner(Setup(), new NetworkedSessionOptions { ReadPlayerData = RuntimeDataSerializer.FromText<RuntimePlayer> },
            new CapturingLink(), new StopwatchClock());

        // Slot 3 is paired with links[3], which relies on players being seated in the order they
        // were added.
        var returning = PlayerRef.FromSlot(Players - 1);
        var link = links[Players - 1];
        long writeTicks = 0, writeBytes = 0, readTicks = 0, readBytes = 0, bytes = 0;
        int applied = client.SnapshotsApplied;
        for (int i = 0; i < WarmupSnapshots + count; i++)
        {
            server.Step();
            server.DisconnectPlayer(returning);
            // Without this, a reconnection that sent no snapshot would leave the previous round's
            // bytes to be applied again.
            link.Clear();
            bool measured = i >= WarmupSnapshots;

            // The allocation counter is read outside the two timestamps, so reading it is not
            // timed. It covers this thread only.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            server.ReconnectPlayer(returning, link);
            long end = Stopwatch.GetTimestamp();
            if (measured)
            {
                writeBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                writeTicks += end - start;
                bytes += link.Snapshot.Length;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            client.Receive(link.Snapshot.Span);
            end = Stopwatch.GetTimestamp();
            if (measured)
            {
                readBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                readTicks += end - start;
            }
        }
        if (client.SnapshotsApplied - applied != WarmupSnapshots + count)
        {
            Console.Error.WriteLine($"The client applied {client.SnapshotsApplied - applied} of {WarmupSnapshots + count} snapshots.");
            return 1;
        }
        // The server is not stepped after the last reconnection, so its verified frame is still
        // the one that snapshot was taken from.
        if (client.SnapshotChecksum != server.Verified.CalculateChecksum())
        {
            Console.Error.WriteLine("The client's last snapshot differs from the server's frame.");
            return 1;
        }

        // Example: 500,000 timestamp ticks at a frequency of 10,000,000 over 1,000 snapshots give
        // 50 microseconds each.
        double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency / count;
        string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
        Console.WriteLine($"match={matchId}");
        Console.WriteLine($"snapshots={count}");
        Console.WriteLine($"snapshot_bytes={bytes / count}");
        Console.WriteLine($"snapshot_write_us={F(Micros(writeTicks))}");
        Console.WriteLine($"snapshot_alloc_bytes={writeBytes / count}");
        Console.WriteLine($"snapshot_read_us={F(Micros(readTicks))}");
        Console.WriteLine($"snapshot_read_alloc_bytes={readBytes / count}");
        return 0;
    }

    /// <summary>Keeps the last reliable message (the snapshot) in a buffer of its own, reused.</summary>
    private sealed class CapturingLink : ILockstepLink
    {
        private byte[] _buffer = new byte[1024];
        private int _length;

        /// <summary>
        /// A view of the reused buffer, not a copy: read it before the next Send overwrites the
        /// bytes.
        /// </summary>
        public ReadOnlyMemory<byte> Snapshot => _buffer.AsMemory(0, _length);

        public void Clear() => _length = 0;

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel)
        {
            // The emptiness test must come before message[0] is read, since the first byte holds
            // the message type.
            if (channel != LinkChannel.Reliable || message.IsEmpty || message[0] != (byte)MessageType.Snapshot) return;
            // Growing to twice the message, say 6,000 bytes for one of 3,000, spares slightly
            // larger snapshots another allocation. The old bytes need no copying because the whole
            // message is written next.
            if (_buffer.Length < message.Length) _buffer = new byte[message.Length * 2];
            message.CopyTo(_buffer);
            _length = message.Length;
        }
    }
}
