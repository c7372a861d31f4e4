/*
 * Floods a running match with broken traffic on two paths and checks that two ordinary players
 * stay in step. Raw datagrams go to the server's port from a plain UDP socket, while a third,
 * seated player sends broken session messages over its own link and reconnects whenever it has
 * been thrown out. Each round sends both kinds and then pumps the rig once, so server and clients
 * advance between bursts. Afterwards the match must go on, the drop counters and the log must show
 * that the junk arrived, and the two players' checksums must agree.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms;
using Bramlock.Server.Headless;
using Bramlock.Server.Tests.Support;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Tests;

public class FuzzTests
{
    /// <summary>
    /// The rounds go on until both this time and the minimum of rounds are reached; the tick limit
    /// below can end them sooner.
    /// </summary>
    private static readonly TimeSpan FuzzTime = TimeSpan.FromSeconds(3);
    private const int MinRounds = 500;
    // The fuzzing stops with this much of the stage played, so the match is still on to go on after it
    // however slowly a busy machine runs the rounds (the stage lasts a minute).
    private const int MaxFuzzTicks = 1500;
    /// <summary>
    /// At four datagrams a round this takes 100 rounds, so a run cut short by the tick limit still
    /// has to have sent a fair amount.
    /// </summary>
    private const int MinDatagrams = 400;

    [Fact]
    public void Random_and_truncated_packets_neither_stop_the_server_nor_disturb_a_running_match()
    {
        using var rig = new ServerRig();
        var first = rig.AddPlayer("first", seed: 7);
        var second = rig.AddPlayer("second", seed: 8);
        var fuzzer = rig.AddPlayer("fuzzer", seed: 9);
        first.Input = ScriptedDrive.For(0);
        second.Input = ScriptedDrive.For(1);
        Assert.True(rig.Join(first, ServerRig.Args("first", "fuzzed", maxPlayers: 3)).Success);
        Assert.True(rig.Join(second, ServerRig.Args("second", "fuzzed")).Success);
        // Third to join, so it sits in slot 2, the slot the disconnect line in the log must name.
        Assert.True(rig.Join(fuzzer, ServerRig.Args("fuzzer", "fuzzed")).Success);
        // Runner may still be null here; the comparison is then false and the pumping goes on.
        rig.PumpUntil(() => first.Runner?.Verified.MatchState() == MatchState.StagePlaying && second.VerifiedTick > 0, "the stage to start");
        var room = rig.Room("fuzzed");

        // The fixed seed repeats the sequence of draws, but timing still decides how many are used
        // and which ticks go into the messages.
        var random = new Random(1234);
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var server = new IPEndPoint(IPAddress.Loopback, rig.Port);
        var writer = new MessageWriter();
        Task<RoomResult>? comeback = null;
        long sessionMessages = 0, datagrams = 0;
        long tickBefore = room.ConfirmedTick;
        var watch = Stopwatch.StartNew();
        // At least the minimum of rounds however slowly a busy machine runs them, unless the stage nears its end.
        for (int round = 0; (watch.Elapsed < FuzzTime || round < MinRounds) && room.ConfirmedTick < tickBefore + MaxFuzzTicks; round++)
        {
            for (int i = 0; i < 4; i++)
            {
                var datagram = Junk(random, random.Next(0, 1400));
                // About a third of the datagrams get these four fixed bytes at the front, so that
                // not all of them differ from the first byte on. The length check is needed
                // because CopyTo throws when the target is shorter than the source.
                if (random.Next(3) == 0 && datagram.Length >= 4) "BR\u0001\u0000"u8.CopyTo(datagram);
                udp.Send(datagram, datagram.Length, server);
                datagrams++;
            }
            if (fuzzer.Client.IsInRoom)
            {
                for (int i = 0; i < 4; i++)
                {
                    fuzzer.Client.SessionLink.Send(SessionJunk(random, writer, room.ConfirmedTick), random.Next(2) == 0 ? LinkChannel.Reliable : LinkChannel.Unreliable);
                    sessionMessages++;
                }
            }
            else if (comeback == null || comeback.IsCompleted)
            {
                // Not awaited, since the reconnect advances only while the rig is pumped below. A
                // new attempt starts only once the last one has completed, whether it succeeded or
                // not.
                comeback = fuzzer.ReconnectAsync();
            }
            rig.PumpOnce();
            Thread.Sleep(1);
        }
        // Counted from the slower player, so both must verify more than 120 ticks beyond it after
        // the last junk was sent.
        int after = Math.Min(first.VerifiedTick, second.VerifiedTick);
        rig.PumpUntil(() => first.VerifiedTick > after + 120 && second.VerifiedTick > after + 120, "the match to go on after the fuzzing");

        Assert.True(sessionMessages > 100 && datagrams >= MinDatagrams, $"{sessionMessages} session messages, {datagrams} datagrams");
        Assert.True(room.ConfirmedTick > tickBefore, $"confirmed {tickBefore} to {room.ConfirmedTick}");
        Assert.Equal(0, rig.Loop.Failures);
        // Two separate counters: one for what the room server dropped, one for what the match's
        // session dropped. Both must have moved, or one of the two layers was not reached.
        Assert.True(rig.Loop.Messages!.Dropped > 0 && room.SessionDropped > 0, $"dropped by the room server {rig.Loop.Messages.Dropped}, by the session {room.SessionDropped}");
        Assert.Contains(rig.Log, line => line.Contains("Lockstep server: dropped"));
        Assert.Contains(rig.Log, line => line.Contains("disconnecting slot 2 of room fuzzed: The session join is malformed"));
        Assert.Equal((0, 0), (first.DesyncReports, second.DesyncReports));
        var common = first.Checksums.Keys.Intersect(second.Checksums.Keys).ToList();
        Assert.True(common.Count > 300);
        foreach (int tick in common) Assert.True(first.Checksums[tick] == second.Checksums[tick], $"the players differ at tick {tick}");
    }

    private static byte[] Junk(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Random bytes behind a plausible type, well-formed messages cut short or with a byte
    /// changed, a session join cut short, and messages far over every limit.</summary>
    private static byte[] SessionJunk(Random random, MessageWriter writer, long tick)
    {
        // Cases 1 and 2 share a body, which gives the damaged well-formed messages two chances in
        // six and every other kind one.
        switch (random.Next(6))
        {
            case 0:
            {
                var bytes = Junk(random, random.Next(1, 300));
                // The first byte becomes a type from 0 to 8; the rest stays random.
                bytes[0] = (byte)random.Next(0, 9);
                return bytes;
            }
            case 1:
            case 2:
            {
                writer.Reset();
                var inputs = new PlayerInputWire[random.Next(0, 20)];
                // The command's tick lies between 5 before and 199 after the confirmed one, so
                // both stale and far future ticks occur.
                var commands = new List<CommandEntry> { new((uint)random.Next(0, 5), (int)tick + random.Next(-5, 200), Junk(random, random.Next(0, 12))) };
                if (random.Next(2) == 0) InputBatchMessage.Write(writer, (uint)random.Next(), (int)tick - random.Next(0, 300), (int)tick + random.Next(-10, 300), inputs, commands);
                else ChecksumReportMessage.Write(writer, (int)tick - random.Next(-20, 400), new ulong[random.Next(1, 30)]);
                var message = writer.ToArray();
                // The upper bound is exclusive, so the cut removes at least one byte and may leave
                // none.
                if (random.Next(2) == 0) return message[..random.Next(0, message.Length)];
                // XOR with 1 to 255 always changes the byte; a zero would leave the message
                // intact.
                message[random.Next(message.Length)] ^= (byte)random.Next(1, 256);
                return message;
            }
            case 3:
            {
                writer.Reset();
                new SessionJoinMessage { PlayerCount = 3, RuntimeConfig = "{\"Seed\":1}", RuntimePlayer = "{\"PlayerNickname\":\"x\"}" }.Write(writer);
                var join = writer.ToArray();
                // Between one byte and all but the last, so the join is neither empty nor whole.
                return join[..random.Next(1, join.Length)];
            }
            case 4:
                // Zero to two bytes, the empty message included.
                return Junk(random, random.Next(0, 3));
            default:
                return Junk(random, 70_000 + random.Next(0, 1000));
        }
    }
}
