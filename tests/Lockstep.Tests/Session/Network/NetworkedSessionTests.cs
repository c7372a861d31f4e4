/*
 * Runs whole matches between one server and several clients on the manual clock of a LockstepRig
 * and checks that they stay in step through latency, loss, cut links, late joins and deliberate
 * drift. A test sets up the rig, runs it for a number of server ticks (60 to the second), disturbs
 * a link or a system, runs on, and then compares what the rig recorded from both sides. Many tests
 * end with a quiet run, so that messages under way arrive before counts are compared. The bounds
 * depend on seeds, latencies and tick counts together, so changing one of these means working out
 * the others again.
 */
namespace Lockstep.Tests.Session.Network;

public class NetworkedSessionTests
{
    [Fact]
    public void A_client_acknowledges_its_verified_tick_and_sends_its_time_probes_in_the_next_steps_batch_and_sends_one_batch_a_tick()
    {
        using var rig = new LockstepRig(seed: 7);
        // Probes every 15 of the rig's updates (two a tick), so one falls due between batches as often as with one.
        var client = rig.AddClient(NetworkConditions.Perfect, new NetworkedSessionOptions { PingIntervalMicros = 125_000 }, capture: true);
        rig.Run(300);
        var sent = client.ToServer.Captured!;
        // Empties the very list the link records into, so the counts below cover only the 300
        // ticks that follow, without the traffic of joining.
        sent.Clear();
        rig.Run(300);

        var batches = sent.Where(m => m.Bytes[0] == (byte)MessageType.InputBatch).ToList();
        Assert.InRange(batches.Count, 240, 310);
        // The checksum of every fourth verified tick is reported once, alone, in order.
        var reports = sent.Where(m => m.Bytes[0] == (byte)MessageType.ChecksumReport).Select(m => ChecksumReportView.TryRead(m.Bytes, out var view) ? (FirstTick: view.FirstTick, Count: view.Count) : (FirstTick: -1, Count: 0)).ToList();
        Assert.InRange(reports.Count, 60, 80);
        // Zip pairs each later report, as First, with the one before it, as Second.
        Assert.All(reports.Skip(1).Zip(reports), pair => Assert.Equal(pair.Second.FirstTick + 4, pair.First.FirstTick));
        Assert.All(reports, report => Assert.Equal((0, 1), (report.FirstTick % 4, report.Count)));
        // Time probes leave in an update that sends a batch, so they share its datagram.
        var pings = sent.Where(m => m.Bytes[0] == (byte)MessageType.Ping).ToList();
        // 300 ticks last 5 seconds, which at one probe per 125 ms gives about 40.
        Assert.InRange(pings.Count, 30, 42);
        Assert.All(pings, ping => Assert.Contains(batches, batch => batch.At == ping.At));
        // The last batch acknowledges what the client verified, at most a tick behind the server.
        int acked = System.BitConverter.ToInt32(batches[^1].Bytes, 5);
        Assert.InRange(acked, rig.Server.ConfirmedTick - 2, rig.Server.ConfirmedTick);
        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(client);
    }

    /// <summary>
    /// Latency and jitter are in microseconds: a direct line, a moderate one, and a poor one that
    /// also loses 5% of the unreliable messages.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 0.0)]
    [InlineData(2, 40_000, 5_000, 0.0)]
    [InlineData(4, 150_000, 30_000, 0.05)]
    public void Clients_and_server_verify_the_same_checksum_at_every_tick_and_deliver_each_event_once(int clients, long latency, long jitter, double loss)
    {
        using var rig = new LockstepRig(seed: 7);
        var conditions = new NetworkConditions(latency, jitter, loss);
        for (int i = 0; i < clients; i++) rig.AddClient(conditions);
        rig.Run(3000);
        // The lead is sampled while the match is under full load, before the quiet run that lets
        // the last commands arrive.
        var depths = rig.Clients.Select(c => c.Runner.PredictedTick - c.Runner.VerifiedTick).ToList();
        rig.SendCommands = false;
        rig.Run(120);

        Assert.Empty(rig.Mismatches);
        Assert.Equal(0, rig.Network.TooLarge);
        Assert.True(rig.Server.ConfirmedTick > 3000);
        // Allows each client fewer than 60 missed inputs on average, one second's worth out of
        // more than 50 seconds.
        Assert.True(rig.Server.MissedInputs < clients * 60, $"{rig.Server.MissedInputs} inputs missed their tick");
        Assert.Equal(0, rig.Server.Messages[MessageDropReason.Malformed] + rig.Server.Messages[MessageDropReason.Failed]);
        // Holds only after the quiet run: a command still on its way would be in the first number
        // and not yet in the second.
        Assert.Equal(rig.CommandsSent, rig.Server.Verified.GetSingleton<Counter>().Commands);

        // The client leads by about a round trip less the input delay.
        int roundTripTicks = (int)(2 * latency * 60 / 1_000_000);
        var defaults = new NetworkedSessionOptions();
        foreach (int depth in depths)
            Assert.InRange(depth, System.Math.Max(0, roundTripTicks - defaults.InputDelayTicks - 2), roundTripTicks + 8);

        foreach (var client in rig.Clients)
        {
            var runner = client.Runner;
            rig.AssertSameChecksums(client);
            Assert.Empty(client.Desyncs);
            Assert.InRange(runner.VerifiedTick, rig.Server.ConfirmedTick - 30, rig.Server.ConfirmedTick);
            Assert.Equal(0, runner.Messages[MessageDropReason.Malformed] + runner.Messages[MessageDropReason.Failed]);
            Assert.Equal(runner.PredictedTick - 1, runner.Previous.Number);
            // More re-simulated ticks than rollbacks means that some rollbacks went back over more
            // than one tick.
            if (latency > 0) Assert.True(runner.ResimulatedTicks > runner.Rollbacks && runner.Rollbacks > 0, "predictions fail and are re-simulated");

            // The tick before the first one verified here. Earlier events belong to the time
            // before this client joined, so the comparisons below leave them out.
            int start = client.Checksums.Keys.Min() - 1;
            // Client-only sparks carry only their tick: once for every tick, re-simulations or not.
            Assert.Equal(client.Sparks.Count, client.Sparks.Distinct().Count());
            // A superset and not an equality, because the client has also raised sparks for ticks
            // it has predicted but not yet verified.
            Assert.True(client.Sparks.ToHashSet().IsSupersetOf(Enumerable.Range(start + 1, runner.VerifiedTick - start)));
            // Predicted command events: never twice, and every one the server saw was delivered.
            Assert.Equal(client.CommandsSeen.Count, client.CommandsSeen.Distinct().Count());
            // Predicted events may include ones the server never saw, so only the server's events
            // up to the verified tick have to be present.
            Assert.True(client.CommandsSeen.ToHashSet().IsSupersetOf(rig.ServerCommandsSeen.Where(e => e.Tick > start && e.Tick <= runner.VerifiedTick)));
            // Synced events: exactly the server's, each delivered once its tick was verified.
            Assert.Equal(0, client.SyncedDeliveredUnverified);
            // Compares order as well as content, so an event delivered late or out of turn fails
            // too.
            Assert.Equal(rig.ServerMoved.Where(m => m.Tick > start && m.Tick <= runner.VerifiedTick), client.Moved);
        }
    }

    [Fact]
    public void A_remote_input_change_costs_one_rollback_and_a_right_prediction_none()
    {
        using var rig = new LockstepRig(seed: 4);
        rig.SendCommands = false;
        // Slot 0, the first client added, presses or releases the button every 50 ticks; the other
        // slots never change.
        rig.Input = (slot, tick) => slot == 0 && tick / 50 % 2 == 1 ? new PlayerInputWire { Buttons = InputButtons.Button1 } : default;
        var changing = rig.AddClient(new NetworkConditions(80_000, 0, 0.0));
        var watching = rig.AddClient(new NetworkConditions(80_000, 0, 0.0));
        rig.Run(300);
        int changingBefore = changing.Runner.Rollbacks, watchingBefore = watching.Runner.Rollbacks;
        rig.Run(1000);

        // The changing client knows its own input and the other player's is constant, so nothing
        // it predicts turns out wrong.
        Assert.Equal(changingBefore, changing.Runner.Rollbacks);
        // 1000 ticks hold 20 changes at one rollback each; the margin of one covers a change at
        // either end of the window.
        Assert.InRange(watching.Runner.Rollbacks - watchingBefore, 19, 21);
        // The button must match the predicted tick unless a change lies between the verified and
        // the predicted tick. With 1295 verified and 1303 predicted, the watcher may still be
        // repeating the old input.
        Assert.True(watching.Runner.Predicted.GetPlayerInputRecord(0).Button1.IsDown == (watching.Runner.PredictedTick / 50 % 2 == 1)
            || watching.Runner.PredictedTick / 50 != watching.Runner.VerifiedTick / 50);
    }

    [Fact]
    public void Updates_that_verify_roll_back_and_re_simulate_allocate_nothing()
    {
        using var rig = new LockstepRig(seed: 8);
        rig.SendCommands = false;
        var conditions = new NetworkConditions(100_000, 0, 0.0);
        var measured = rig.AddClient(conditions);
        rig.AddClient(conditions);
        rig.Run(300);
        // The rig's event handlers run inside Update and append to these collections, so their
        // growth would be counted as allocation by the session.
        measured.Sparks.Capacity = measured.Moved.Capacity = 10_000;
        measured.Checksums.EnsureCapacity(10_000);
        // Its own input stops reaching the server (so the link copies nothing); the server repeats it and
        // the client's predictions of its own slot fail too.
        measured.ToServer.IsUp = false;
        int rollbacks = measured.Runner.Rollbacks, verified = measured.Runner.VerifiedTick;
        // Reset last, so that joining and warming up are not counted.
        measured.AllocatedInUpdates = 0;
        rig.Run(120);

        // These two lower bounds prove that the measured updates did verify and roll back; an idle
        // client would allocate nothing either.
        Assert.True(measured.Runner.Rollbacks > rollbacks + 30);
        Assert.True(measured.Runner.VerifiedTick > verified + 100);
        Assert.Equal(0, measured.AllocatedInUpdates);
    }

    [Fact]
    public void A_late_joiner_starts_from_a_snapshot_and_reaches_the_same_checksums()
    {
        using var rig = new LockstepRig(seed: 11);
        var conditions = new NetworkConditions(60_000, 10_000, 0.02);
        rig.AddClient(conditions);
        rig.AddClient(conditions);
        rig.Run(600);
        var late = rig.AddClient(conditions);
        rig.Run(1500);

        Assert.Empty(rig.Mismatches);
        foreach (var client in rig.Clients) rig.AssertSameChecksums(client);
        // Its first verified tick lies after the moment it joined, so the earlier ticks came with
        // the snapshot and were not replayed.
        Assert.True(late.Checksums.Keys.Min() > 600);
        Assert.Equal(1, late.Runner.SnapshotsApplied);
        Assert.Equal(2, late.Slot.Slot);
        // Includes the late joiner itself. Connections and player data from before it joined can
        // have reached it only through the snapshot.
        foreach (var client in rig.Clients)
        {
            Assert.True(late.Runner.Verified.IsPlayerConnected(client.Slot));
            Assert.NotNull(late.Runner.Verified.GetPlayerData(client.Slot));
        }
        Assert.True(late.Runner.Verified.IsLocalPlayer(late.Slot));
        Assert.False(late.Runner.Verified.IsLocalPlayer(rig.Clients[0].Slot));
    }

    [Fact]
    public void A_client_that_drops_and_reconnects_catches_up_from_a_snapshot_and_loses_no_command()
    {
        using var rig = new LockstepRig(seed: 5);
        var conditions = new NetworkConditions(50_000, 10_000, 0.02);
        var stays = rig.AddClient(conditions);
        // A long input delay keeps a command waiting at the server for its tick when the link goes.
        var drops = rig.AddClient(conditions, new NetworkedSessionOptions { InputDelayTicks = 10 });
        rig.SendCommands = false;
        rig.Run(600);
        // Sent through the rig, not the runner, so that CommandsSent includes it in the final
        // count.
        rig.SendCommand(drops);
        rig.Run(5);
        rig.SendCommands = true;

        drops.ToServer.IsUp = drops.ToClient.IsUp = false;
        // The links go down first, so nothing the server sends on disconnecting reaches the
        // client, which has to cope with plain silence.
        rig.Server.DisconnectPlayer(drops.Slot);
        rig.Run(300);
        Assert.False(rig.Server.Verified.IsPlayerConnected(drops.Slot));
        Assert.True(drops.Runner.VerifiedTick < rig.Server.ConfirmedTick - 200);
        // Without confirmed ticks the client may run ahead only up to its limit and then has to
        // wait, though the match goes on for 300 ticks.
        Assert.InRange(drops.Runner.PredictedTick - drops.Runner.VerifiedTick, 0, new NetworkedSessionOptions().MaxPredictionTicks);

        // The links must be up before the reconnect, or whatever the server sends in answer to it
        // would be lost.
        drops.ToServer.IsUp = drops.ToClient.IsUp = true;
        rig.Server.ReconnectPlayer(drops.Slot, drops.ToClient);
        rig.Run(600);
        rig.SendCommands = false;
        rig.Run(120);

        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(stays);
        rig.AssertSameChecksums(drops);
        // One snapshot from joining and one from reconnecting.
        Assert.Equal(2, drops.Runner.SnapshotsApplied);
        Assert.InRange(drops.Runner.VerifiedTick, rig.Server.ConfirmedTick - 30, rig.Server.ConfirmedTick);
        Assert.True(rig.Server.Verified.IsPlayerConnected(drops.Slot));
        // Covers the command that was waiting at the server when the link went: lost it would make
        // the counter fall short, applied twice exceed it.
        Assert.Equal(rig.CommandsSent, rig.Server.Verified.GetSingleton<Counter>().Commands);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_server_drops_debug_commands_unless_allowed_and_keeps_the_order_of_the_rest(bool allowDebug)
    {
        var log = new List<string>();
        using var rig = new LockstepRig(seed: 6, serverOptions: new LockstepServerOptions
        {
            CommandFilter = (_, command) => allowDebug || command is not DiagnosticCommand,
        }, serverLog: log.Add);
        rig.SendCommands = false;
        rig.Input = (_, _) => default;
        var sender = rig.AddClient(new NetworkConditions(40_000, 0, 0.0));
        var other = rig.AddClient(new NetworkConditions(40_000, 0, 0.0));
        rig.Run(100);
        // The diagnostic command goes first on purpose: refusing it must not hold up the
        // AddCommand queued behind it.
        sender.Runner.SendCommand(new DiagnosticCommand { Text = "where am I" });
        sender.Runner.SendCommand(new AddCommand { Amount = 5 });
        rig.Run(100);

        Assert.Equal(allowDebug ? 0 : 1, rig.Server.CommandsRejected);
        Assert.Equal(allowDebug, log.Exists(line => line.EndsWith("where am I")));
        var counter = rig.Server.Verified.GetSingleton<Counter>();
        // The same in both cases, since the diagnostic command changes neither field of the
        // counter.
        Assert.Equal((1, 5), (counter.Commands, counter.Value));
        rig.AssertSameChecksums(sender);
        rig.AssertSameChecksums(other);
    }

    [Theory]
    [InlineData(30_000, 0, 0.0)]
    [InlineData(250_000, 50_000, 0.1)]
    public void A_client_further_behind_than_one_message_holds_catches_up_faster_than_the_match_runs(long latency, long jitter, double loss)
    {
        using var rig = new LockstepRig(seed: 13);
        var conditions = new NetworkConditions(latency, jitter, loss);
        rig.AddClient(conditions);
        var cut = rig.AddClient(conditions);
        rig.Run(300);
        // Two seconds without a message from the server: inside its history, far more ticks than a message holds.
        cut.ToClient.IsUp = false;
        rig.Run(120);
        int behind = rig.Server.ConfirmedTick - cut.Runner.VerifiedTick;
        cut.ToClient.IsUp = true;
        // The client has to verify the ticks it missed and the 120 that pass meanwhile, about 240
        // in the time of 120.
        rig.Run(120);

        Assert.True(behind > 100, $"only {behind} ticks behind");
        // Still only the snapshot from joining, so the gap was closed by resent ticks.
        Assert.Equal(1, cut.Runner.SnapshotsApplied);
        // Jitter is added at its full amount: 300 ms each way in the second case gives 36 ticks.
        int roundTripTicks = (int)(2 * (latency + jitter) * 60 / 1_000_000);
        Assert.InRange(cut.Runner.VerifiedTick, rig.Server.ConfirmedTick - roundTripTicks - 10, rig.Server.ConfirmedTick);
        Assert.Empty(rig.Mismatches);
        foreach (var client in rig.Clients) rig.AssertSameChecksums(client);
    }

    [Fact]
    public void A_client_whose_acknowledgements_were_lost_reports_them_again_when_nothing_new_is_due()
    {
        using var rig = new LockstepRig(seed: 14);
        var conditions = new NetworkConditions(30_000, 0, 0.0);
        rig.AddClient(conditions);
        var cut = rig.AddClient(conditions);
        rig.Run(300);
        cut.ToClient.IsUp = false;
        rig.Run(150);
        // It catches up as far as the server resends past its last acknowledgement, and every acknowledgement
        // of that is lost; then its prediction stands at its limit and it has nothing new to send.
        cut.ToClient.IsUp = true;
        cut.ToServer.IsUp = false;
        rig.Run(40);
        cut.ToServer.IsUp = true;
        rig.Run(120);

        // No second snapshot: once acknowledgements get through again, the server's history is
        // enough to catch up from.
        Assert.Equal(1, cut.Runner.SnapshotsApplied);
        Assert.InRange(cut.Runner.VerifiedTick, rig.Server.ConfirmedTick - 10, rig.Server.ConfirmedTick);
        Assert.Empty(rig.Mismatches);
        foreach (var client in rig.Clients) rig.AssertSameChecksums(client);
    }

    [Fact]
    public void A_client_cut_off_for_longer_than_the_server_keeps_ticks_gets_a_fresh_snapshot()
    {
        // The cut below lasts 200 ticks, well beyond the 64 kept, so the missing ticks can no
        // longer be resent.
        using var rig = new LockstepRig(seed: 12, serverOptions: new LockstepServerOptions { HistoryTicks = 64 });
        var conditions = new NetworkConditions(30_000, 0, 0.0);
        rig.AddClient(conditions);
        var cut = rig.AddClient(conditions);
        rig.Run(300);
        cut.ToClient.IsUp = false;
        rig.Run(200);
        int stalled = cut.Runner.VerifiedTick;
        cut.ToClient.IsUp = true;
        rig.Run(200);

        // The link went down at about tick 300; a client still verifying after that would not have
        // been cut off at all.
        Assert.True(stalled < 320);
        Assert.Equal(2, cut.Runner.SnapshotsApplied);
        // The first snapshot seats the local player; the second also resynchronises the started session.
        Assert.Equal([cut.Slot, cut.Slot], cut.Confirmed);
        Assert.Equal(1, cut.Resynchronized);
        Assert.InRange(cut.Runner.VerifiedTick, rig.Server.ConfirmedTick - 10, rig.Server.ConfirmedTick);
        Assert.Empty(rig.Mismatches);
        foreach (var client in rig.Clients) rig.AssertSameChecksums(client);
    }

    [Fact]
    public void A_drift_between_reported_ticks_shows_at_the_next_reported_tick()
    {
        // The rig passes -1 for the server and then the index of each client, so only the second
        // client leaks. Tick 301 falls just after a reported one.
        using var rig = new LockstepRig(seed: 3, peer => new SystemBase[] { new MoveSystem(), new CommandEcho(), new DriftSystem(leaky: peer == 1, from: 301) });
        var conditions = new NetworkConditions(30_000, 5_000, 0.0);
        var sound = rig.AddClient(conditions);
        var drifting = rig.AddClient(conditions);
        rig.Run(600);

        // The drift lasts to the end of the run, yet it is reported once and not at each further
        // reported tick.
        var mismatch = Assert.Single(rig.Mismatches);
        // Ticks 301 to 303 are not reported; 304 is the next multiple of four.
        Assert.Equal((drifting.Slot, 304), (mismatch.Player, mismatch.Tick));
        Assert.NotEqual(drifting.Checksums[301], rig.ServerChecksums[301]);
        Assert.Equal(304, Assert.Single(drifting.Desyncs).Tick);
        Assert.Empty(sound.Desyncs);
        // Both clients report every fourth tick; the server, checksumming every tick for its subscriber, compares those.
        Assert.InRange(rig.Server.ChecksumsCompared, 2 * (rig.Server.ConfirmedTick / 4 - 10), 2 * (rig.Server.ConfirmedTick / 4));
        Assert.True(rig.Server.TryGetChecksum(rig.Server.ConfirmedTick - 1, out ulong kept));
        Assert.Equal(rig.ServerChecksums[rig.Server.ConfirmedTick - 1], kept);
    }

    [Fact]
    public void State_outside_the_frame_on_one_client_produces_a_desync_report_with_the_tick_and_both_checksums()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lockstep-desync-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Tick 300 is itself a multiple of four, so here the drift is caught on the tick it
            // begins. The rig is declared inside the try block and so is disposed before the
            // finally block deletes its report folder.
            using var rig = new LockstepRig(seed: 3, peer => new SystemBase[] { new MoveSystem(), new CommandEcho(), new DriftSystem(leaky: peer == 1, from: 300) },
                new LockstepServerOptions { DesyncHistoryTicks = 60, DesyncReportFolder = folder });
            var conditions = new NetworkConditions(30_000, 5_000, 0.0);
            var options = new NetworkedSessionOptions { DesyncReportFolder = folder };
            var sound = rig.AddClient(conditions, options);
            var drifting = rig.AddClient(conditions, options);
            rig.Run(600);

            var mismatch = Assert.Single(rig.Mismatches);
            Assert.Equal(drifting.Slot, mismatch.Player);
            Assert.Equal(300, mismatch.Tick);
            Assert.Equal(rig.ServerChecksums[300], mismatch.ServerChecksum);
            Assert.Equal(drifting.Checksums[300], mismatch.ClientChecksum);
            // The tick before still agrees, so the report names the first tick that differs, not
            // merely a later one.
            Assert.Equal(drifting.Checksums[299], rig.ServerChecksums[299]);

            Assert.Empty(sound.Desyncs);
            var report = Assert.Single(drifting.Desyncs);
            Assert.Equal((300, mismatch.ServerChecksum, mismatch.ClientChecksum), (report.Tick, report.ServerChecksum, report.LocalChecksum));
            string text = File.ReadAllText(report.FilePath!);
            Assert.Contains("Desync at tick 300", text);
            Assert.Contains($"Local checksum {report.LocalChecksum:x16}", text);
            Assert.Contains($"Server checksum {report.ServerChecksum:x16}", text);
            // The dump is the client's own frame of that tick.
            Assert.Contains($"Frame checksum {report.LocalChecksum:x16}", text);
            Assert.Contains("Frame bytes ", text);

            string serverText = File.ReadAllText(mismatch.FilePath!);
            Assert.Contains("Side server", serverText);
            Assert.Contains($"Frame checksum {mismatch.ServerChecksum:x16}", serverText);
            Assert.Contains($"Client checksum {mismatch.ClientChecksum:x16}", serverText);

            // The two reports name the one storage and field the leaky system wrote.
            var output = new StringWriter();
            // The dumps identify storages by type name, so the diff needs a way to turn a name
            // into a type of this assembly in order to compare field by field.
            int differing = new DesyncDiff(output, name => typeof(Counter).Assembly.GetType(name))
                .Compare(DesyncReportFile.Read(mismatch.FilePath!), DesyncReportFile.Read(report.FilePath!));
            string diff = output.ToString();
            Assert.Equal(1, differing);
            Assert.Contains($"Storage {typeof(Counter).FullName} differs", diff);
            var counter = rig.Server.Verified.GetSingletonEntity<Counter>();
            // Carriage returns are removed because the writer ends lines as the platform does,
            // while the pattern expects a bare line feed.
            Assert.Matches($@"entity {counter.Index}:\n    Value: -?\d+ != -?\d+\n", diff.Replace("\r", ""));
            // Commands sits in the same component as Value but is equal on both sides, so the diff
            // must leave it out.
            Assert.DoesNotContain("Commands:", diff);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void What_only_verified_frames_do_reaches_the_prediction_even_when_every_input_was_predicted_right()
    {
        // The spawner acts at tick 203 on verified frames only, so no predicted frame creates the
        // entity by itself.
        using var rig = new LockstepRig(seed: 9, _ => new SystemBase[] { new MoveSystem(), new VerifiedOnlySpawner(203) });
        // Constant input and no commands leave nothing to mispredict, so no wrong input can
        // trigger the re-simulation that would bring the entity in.
        rig.Input = (_, _) => default;
        rig.SendCommands = false;
        rig.AddClient(new NetworkConditions(50_000, 0, 0.0));
        rig.Run(400);

        var runner = rig.Clients[0].Runner;
        Assert.True(runner.PredictedTick > runner.VerifiedTick);
        // Exactly one: zero would mean that the prediction kept running on frames without the
        // spawn, two that it was applied twice.
        Assert.Equal(1, runner.Predicted.Count<Frozen>());
        Assert.False(runner.Predicted.IsVerified);
        rig.AssertSameChecksums(rig.Clients[0]);
    }
}
