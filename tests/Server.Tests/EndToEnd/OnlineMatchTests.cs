using Bramlock.Server.Tests.Support;
using Simulate.Online;
using Simulation;
using Xunit.Abstractions;

namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>
/// Whole car football matches through the room server in-process, played by headless clients over the game's
/// room service client, as tools/Simulate plays them: every client verifies the same checksum for every tick,
/// the server reports no desync, and the server's closing snapshot matches every client.
/// </summary>
[Collection(OnlineMatchCollection.Name)]
public class OnlineMatchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(150, 30, 0.05)]
    public void Two_clients_play_a_whole_match_in_step_with_the_server(int latencyMs, int jitterMs, double loss) =>
        PlayWholeMatch(2, latencyMs, jitterMs, loss, output);

    internal static void PlayWholeMatch(int clients, int latencyMs, int jitterMs, double loss, ITestOutputHelper? output = null)
    {
        using var rig = new ServerRig(shortMatch: true);
        var run = new OnlineMatchRun(rig.ClientAssets, new OnlineRunOptions
        {
            Server = $"127.0.0.1:{rig.Port}",
            MatchId = "football",
            Clients = clients,
            Bots = 12 - clients,
            Seed = 40 + clients,
            LatencyMs = latencyMs,
            JitterMs = jitterMs,
            Loss = loss,
            Patience = TimeSpan.FromMinutes(3),
            // Every client seated at the start, however slowly the joins come on a busy machine.
            JoinersWaiting = (room, count) => rig.Loop.Logic.Find(room)?.WaitingJoins >= count,
        }, line => output?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"));
        try
        {
            var result = run.Play();

            // The run's figures (catch-up snapshots depend on how busy the machine is): for the record, not asserted.
            output?.WriteLine($"{clients} clients at {latencyMs}/{jitterMs}/{loss}: {result.Elapsed.TotalSeconds:0.0} s, ended at tick {result.EndedTick}, "
                + $"{result.CatchUpSnapshots} catch-up snapshots, {result.LateJoiners} late, link {run.LinkDatagrams}");
            Assert.Equal(MatchState.Ended, result.State);
            // A client the machine starved falls outside the server's history and is sent a fresh snapshot
            // (which carries the server's checksum): it skips the ticks between, the closing one perhaps.
            Assert.All(result.Clients, client => Assert.True(client.Skipped || client.Checksum == result.ServerChecksum, $"{client.UserId} is off the server"));
            Assert.Equal(0, result.Disagreements);
            Assert.Equal(0, result.Desyncs);
            Assert.Equal(0, result.LateJoiners);
            var room = rig.Room(result.Room);
            Assert.Equal(0, room.Desyncs);
            // The ended match stepped no more: the returner's snapshot is of its last tick.
            Assert.Equal((MatchState.Ended, result.Tick), (room.MatchState, (int)room.ConfirmedTick));
            // The clients report every fourth tick's checksum.
            Assert.True(room.ChecksumsCompared > result.EndedTick / 4, $"the server compared {room.ChecksumsCompared} checksums of {result.EndedTick} ticks");
            // Every tick two clients verified agrees, and every client verified ticks of its own.
            var first = run.Clients[0].Checksums;
            foreach (var client in run.Clients)
            {
                int common = 0;
                foreach (var (tick, checksum) in client.Checksums)
                {
                    if (tick > result.EndedTick || !first.TryGetValue(tick, out var other)) continue;
                    Assert.True(checksum == other, $"{client.UserId} differs from client0 at tick {tick}");
                    common++;
                }
                Assert.True(common > 0 && client.Checksums.Count > client.SnapshotTicks.Count, $"{client.UserId} shares {common} of {result.EndedTick} ticks with client0");
            }
            var frame = run.Clients[1].Session!.Verified;
            Assert.Equal(12, frame.GetPlayerInfos().Count);
        }
        finally
        {
            foreach (var client in run.Clients) client.Dispose();
        }
    }
}
