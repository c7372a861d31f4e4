/*
 * Shows that a server may put off simulating confirmed ticks without any client noticing. The main
 * test plays one script of joins, cuts and returns on two rigs that differ only in their batch
 * options, then compares every captured message, the final state and the checksum counts. Jitter
 * and loss come from a seeded generator that is drawn from as messages are sent, so one extra or
 * missing message would also disturb the delivery of later ones. The other tests check that a
 * drifting client is still caught at the right tick and that bad options are rejected.
 */
namespace Lockstep.Tests.Session.Network;

/// <summary>A server that simulates its confirmed ticks a batch at a time against one that simulates each at once.</summary>
public sealed class BatchedServerSimulationTests
{
    [Theory]
    [InlineData(2, 0, 0L, 0L, 0.0)]
    [InlineData(4, 1, 40_000L, 10_000L, 0.03)]
    [InlineData(8, 5, 60_000L, 20_000L, 0.05)]
    public void A_batched_server_sends_every_client_the_same_datagrams_at_the_same_times_and_ends_in_the_same_state(
        int batch, int phase, long latency, long jitter, double loss)
    {
        var conditions = new NetworkConditions(latency, jitter, loss);
        // Same seed and history for both, so any difference comes from batching. The history of 64
        // ticks is kept short for the long cut further down.
        var rigs = new[]
        {
            new LockstepRig(seed: 21, serverOptions: new LockstepServerOptions { HistoryTicks = 64 }, watchServer: false),
            new LockstepRig(seed: 21, serverOptions: new LockstepServerOptions { HistoryTicks = 64, SimulationBatchTicks = batch, SimulationPhase = phase },
                watchServer: false),
        };
        try
        {
            foreach (var rig in rigs)
            {
                // Capturing starts with the client, so the comparison covers its messages from the
                // first one on.
                rig.AddClient(conditions, capture: true);
                rig.AddClient(conditions, capture: true);
                // 401 is no multiple of 2, 4 or 8, so the join is not simply lined up with whole
                // batches.
                rig.Run(401);
                // A late joiner's snapshot is of the newest confirmed frame, simulated first.
                rig.AddClient(conditions, capture: true);
                rig.Run(300);
                // So is a returner's.
                var returner = rig.Clients[1];
                // A link that is down also drops what is already in flight, yet messages sent into
                // it are still captured and compared.
                returner.ToServer.IsUp = returner.ToClient.IsUp = false;
                rig.Server.DisconnectPlayer(returner.Slot);
                rig.Run(37);
                // The links come up before the server is told, since anything it sends while
                // reconnecting would be dropped on a link that is down.
                returner.ToServer.IsUp = returner.ToClient.IsUp = true;
                rig.Server.ReconnectPlayer(returner.Slot, returner.ToClient);
                rig.Run(303);
                // And the catch-up snapshot of a client cut off for longer than the server keeps ticks.
                rig.Clients[0].ToClient.IsUp = false;
                // 90 is more than the 64 ticks of history, so the missed ticks can no longer be
                // resent and a snapshot has to replace them.
                rig.Run(90);
                rig.Clients[0].ToClient.IsUp = true;
                rig.Run(151);
            }
            var (plain, batched) = (rigs[0], rigs[1]);
            Assert.Equal(plain.Server.ConfirmedTick, batched.Server.ConfirmedTick);
            // The batched server may trail by an unfinished batch, at most 3 ticks for a batch of
            // 4. This has to be checked before CatchUp closes the gap.
            Assert.InRange(plain.Server.ConfirmedTick - batched.Server.SimulatedTick, 0, batch - 1);
            for (int i = 0; i < plain.Clients.Count; i++)
            {
                var sent = plain.Clients[i].ToClient.Captured!;
                var batchedSent = batched.Clients[i].ToClient.Captured!;
                Assert.Equal(sent.Count, batchedSent.Count);
                for (int m = 0; m < sent.Count; m++)
                {
                    // The time is taken on sending, before loss and latency apply, so lost
                    // messages are compared too.
                    Assert.Equal((sent[m].Channel, sent[m].At), (batchedSent[m].Channel, batchedSent[m].At));
                    Assert.True(sent[m].Bytes.AsSpan().SequenceEqual(batchedSent[m].Bytes), $"client {i}'s message {m} differs");
                }
            }
            // The script cuts off clients 0 and 1 once each and leaves client 2 alone, so those
            // two end with one snapshot more.
            Assert.Equal(2, plain.Clients[1].Runner.SnapshotsApplied);
            Assert.Equal(1, plain.Clients[2].Runner.SnapshotsApplied);
            Assert.Equal(2, plain.Clients[0].Runner.SnapshotsApplied);
            Assert.True(plain.Server.CatchUpSnapshots > 0);

            // Simulates the confirmed ticks still waiting; without it the two verified frames
            // could belong to different ticks and their checksums would differ.
            batched.Server.CatchUp();
            Assert.Equal(batched.Server.ConfirmedTick, batched.Server.SimulatedTick);
            Assert.Equal(plain.Server.Verified.CalculateChecksum(), batched.Server.Verified.CalculateChecksum());
            Assert.Equal(plain.ServerMoved, batched.ServerMoved);
            Assert.Equal(plain.ServerCommandsSeen, batched.ServerCommandsSeen);
            // Requires more than 250 comparisons for each of the three clients, so that equal
            // counts cannot just mean that little was compared.
            Assert.True(plain.Server.ChecksumsCompared > 3 * 250, $"{plain.Server.ChecksumsCompared} compared");
            Assert.Equal(plain.Server.ChecksumsCompared, batched.Server.ChecksumsCompared);
            foreach (var rig in rigs)
            {
                Assert.Empty(rig.Mismatches);
                foreach (var client in rig.Clients) Assert.Empty(client.Desyncs);
            }
        }
        finally
        {
            foreach (var rig in rigs) rig.Dispose();
        }
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(8, 3)]
    public void A_batched_server_still_finds_a_drifting_client_at_its_next_reported_tick(int batch, int phase)
    {
        // Only peer 1 drifts, from tick 301 on. Checksums are reported every 4 ticks, so 304 is
        // the first report that can show it.
        using var rig = new LockstepRig(seed: 3, peer => new SystemBase[] { new MoveSystem(), new CommandEcho(), new DriftSystem(leaky: peer == 1, from: 301) },
            new LockstepServerOptions { SimulationBatchTicks = batch, SimulationPhase = phase }, watchServer: false);
        // No delay on the wire: the reports reach the server before it simulates their ticks.
        var conditions = new NetworkConditions(0, 0, 0.0);
        var sound = rig.AddClient(conditions);
        var drifting = rig.AddClient(conditions);
        rig.Run(600);

        var mismatch = Assert.Single(rig.Mismatches);
        Assert.Equal((drifting.Slot, 304), (mismatch.Player, mismatch.Tick));
        // The server must side with the sound client, which proves that its own late simulation of
        // tick 304 was right.
        Assert.Equal((sound.Checksums[304], drifting.Checksums[304]), (mismatch.ServerChecksum, mismatch.ClientChecksum));
        Assert.NotEqual(mismatch.ServerChecksum, mismatch.ClientChecksum);
        Assert.Equal(304, Assert.Single(drifting.Desyncs).Tick);
        Assert.Empty(sound.Desyncs);
        // Reports of ticks the server had not simulated yet were kept and compared once it had.
        Assert.InRange(rig.Server.ChecksumsCompared, 2 * (rig.Server.SimulatedTick / 4 - 4), 2 * (rig.Server.SimulatedTick / 4));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(33, 0)]
    [InlineData(4, -1)]
    public void Batch_options_out_of_range_are_refused(int batch, int phase)
    {
        var setup = TestWorld.Setup(1, 0, false, new SystemBase[] { new MoveSystem() });
        // The constructor itself must throw, before any tick runs. Batches of 0 and 33 fall
        // outside the accepted sizes, and the last case pairs a valid batch of 4 with a negative
        // phase.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LockstepServerSession(setup, new LockstepServerOptions { SimulationBatchTicks = batch, SimulationPhase = phase }));
    }
}
