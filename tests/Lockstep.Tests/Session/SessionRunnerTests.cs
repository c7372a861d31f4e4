/*
 * Runs SessionRunner on small test worlds to pin down determinism, rollback, and when changes from
 * outside take effect. Most tests follow one path: build a setup, start the runner, hand it
 * players, inputs, commands or connection changes, step, then look at the verified frame, the
 * checksum or what a system heard. What is handed over between steps enters with the next tick,
 * and the expected tick numbers follow from that. The private systems at the end either record
 * signals in lists outside the frame or write them into the frame, where the checksum covers them.
 */
namespace Lockstep.Tests.Session;

public class SessionRunnerTests
{
    [Fact]
    public void Same_input_and_commands_give_the_same_checksum_at_every_tick()
    {
        var first = TestWorld.Run(TestWorld.Setup(new MoveSystem(), new ThreadedVelocitySystem()), 400);
        var second = TestWorld.Run(TestWorld.Setup(new MoveSystem(), new ThreadedVelocitySystem()), 400);
        Assert.Equal(first, second);
        // Two runs in which nothing happened would also be equal, so more than 390 of the 400
        // checksums have to differ from each other.
        Assert.True(new HashSet<ulong>(first).Count > 390, "the state changes from tick to tick");
    }

    [Fact]
    public void Parallel_slices_give_the_same_result_for_any_thread_count()
    {
        // The setup's first number is the thread count, the second the sync-test depth, and the
        // flag says whether the session presents. Only the thread count differs between these
        // runs.
        var one = TestWorld.Run(TestWorld.Setup(1, 0, true, new MoveSystem(), new ThreadedVelocitySystem()), 300);
        var four = TestWorld.Run(TestWorld.Setup(4, 0, true, new MoveSystem(), new ThreadedVelocitySystem()), 300);
        Assert.Equal(one, four);
    }

    [Fact]
    public void Sync_test_passes_for_a_deterministic_session_and_matches_a_plain_run()
    {
        var plain = TestWorld.Run(TestWorld.Setup(new MoveSystem(), new ThreadedVelocitySystem()), 200);
        // Two threads and a sync test of depth 8 against the plain run: simulating ticks again
        // must leave no trace in the checksums.
        var synced = TestWorld.Run(TestWorld.Setup(2, 8, true, new MoveSystem(), new ThreadedVelocitySystem()), 200);
        Assert.Equal(plain, synced);
    }

    [Fact]
    public void Sync_test_catches_state_kept_outside_the_frame()
    {
        // LeakySystem counts its calls in a field that a rollback does not restore, so a tick
        // simulated again adds a larger number than the first time and its checksum differs.
        var error = Assert.Throws<SyncTestMismatchException>(() => TestWorld.Run(TestWorld.Setup(1, 4, true, new MoveSystem(), new LeakySystem()), 50));
        Assert.True(error.Tick >= 4);
    }

    [Fact]
    public void A_session_cache_is_made_once_and_shared_by_the_frames_of_its_session_only()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        using var other = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        var cache = runner.Context.Cache<List<int>>();
        Assert.Same(cache, runner.Context.Cache<List<int>>());
        // A snapshot frame reaches the same cache through its context, so what is cached is shared
        // with the session and is not part of the frame's copied state.
        Assert.Same(cache, runner.Snapshot().Context.Cache<List<int>>());
        Assert.NotSame(cache, other.Context.Cache<List<int>>());
        // The cache is kept per type: a list of strings is another object, and asking for it does
        // not displace the list of integers.
        Assert.NotSame(cache, runner.Context.Cache<List<string>>());
        Assert.Same(cache, runner.Context.Cache<List<int>>());
    }

    [Fact]
    public void A_sync_test_deeper_than_the_rollback_window_is_refused()
    {
        // The greatest depth has to construct without throwing, and one more has to fail in the
        // constructor, before any start or step.
        using (new SessionRunner(TestWorld.Setup(1, SessionSetup.MaxSyncTestDepth, true, new MoveSystem()))) { }
        Assert.Throws<ArgumentOutOfRangeException>(() => new SessionRunner(TestWorld.Setup(1, SessionSetup.MaxSyncTestDepth + 1, true, new MoveSystem())));
    }

    [Fact]
    public void A_local_player_is_confirmed_after_the_tick_its_data_entered_and_a_full_session_refuses_the_next()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        var confirmed = new List<(PlayerRef Player, int Tick)>();
        var failed = new List<(int Slot, string Reason)>();
        runner.LocalPlayerAddConfirmed += (player, frame) => confirmed.Add((player, frame.Number));
        runner.LocalPlayerAddFailed += (slot, reason) => failed.Add((slot, reason));
        runner.Start();

        var first = runner.AddPlayer(new RuntimePlayerBase());
        // Adding a player only queues its data; the confirmation comes with the step that takes it
        // in. The first player therefore reports tick 1, and the second, added after two steps,
        // tick 3.
        Assert.Empty(confirmed);
        runner.Step();
        runner.Step();
        var second = runner.AddPlayer(new RuntimePlayerBase());
        runner.Step();

        Assert.Equal([(first, 1), (second, 3)], confirmed);
        Assert.Empty(failed);
        // Fills the remaining slots and ends on the first refused add, so exactly one failure is
        // expected, with slot -1 because none was assigned.
        while (runner.AddPlayer(new RuntimePlayerBase()).IsValid)
        {
        }
        Assert.Equal([(-1, "Every player slot is taken.")], failed);
    }

    [Fact]
    public void A_frame_restored_mid_session_and_stepped_with_the_same_input_reaches_the_same_checksums()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        runner.AddPlayer(new RuntimePlayerBase());
        var sums = new List<ulong>();
        Frame? snapshot = null;
        // The first pass runs ticks 1 to 200 and keeps the frame of tick 100; the second starts
        // from that frame and runs 101 to 200 again. Each adds 100 checksums, which are compared
        // half against half.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int t = pass == 0 ? 1 : 101; t <= 200; t++)
            {
                // Input and commands depend on the tick number alone, so both passes feed the
                // same. The replayed part includes 11 commands, from tick 108 to tick 198.
                runner.SetInput(PlayerRef.FromSlot(0), TestWorld.InputFor(0, t));
                if (t % 9 == 0) runner.SendCommand(PlayerRef.FromSlot(0), new AddCommand { Amount = t });
                runner.Step();
                // The snapshot has to stay as it was while the runner steps 100 ticks further, or
                // the second pass would start from another state.
                if (t == 100 && pass == 0) snapshot = runner.Snapshot();
                if (t > 100) sums.Add(runner.Checksum);
            }
            if (pass == 0) runner.Restore(snapshot!);
        }
        Assert.Equal(sums.GetRange(0, 100), sums.GetRange(100, 100));
    }

    [Fact]
    public void Commands_of_several_players_in_one_tick_run_in_ascending_slot_order_one_per_tick()
    {
        using var runner = new SessionRunner(TestWorld.Setup(new MoveSystem()));
        runner.Start();
        for (int i = 0; i < 3; i++) runner.AddPlayer(new RuntimePlayerBase());
        // Sent in the order 2, 0, 1, 1, so that running them in order of arrival would give a
        // different result from running them by slot.
        runner.SendCommand(PlayerRef.FromSlot(2), new AddCommand { Amount = 1 });
        runner.SendCommand(PlayerRef.FromSlot(0), new AddCommand { Amount = 1 });
        runner.SendCommand(PlayerRef.FromSlot(1), new AddCommand { Amount = 1 });
        runner.SendCommand(PlayerRef.FromSlot(1), new AddCommand { Amount = 1 });
        runner.Step();
        var counter = runner.Verified.GetSingleton<Counter>();
        Assert.Equal(3, counter.Commands);
        // One hex digit per command in the order run, slot 0 as 1, slot 1 as 2 and slot 2 as 3.
        // Order of arrival would give 0x312.
        Assert.Equal(0x123, counter.Order);
        runner.Step();
        // Slot 1's second command waited for this tick, because a slot runs one command per tick:
        // 3 + 1 = 4.
        Assert.Equal(4, runner.Verified.GetSingleton<Counter>().Commands);
    }

    [Fact]
    public void Disabled_system_neither_ticks_nor_hears_signals_and_enabling_runs_its_hook()
    {
        var listener = new PingListener();
        var mover = new MoveSystem();
        using var runner = new SessionRunner(TestWorld.Setup(mover, listener));
        runner.Start();
        runner.Step();
        Assert.Equal(1, listener.Pings);
        runner.Verified.SystemDisable<PingListener>();
        // Disabling a system that is already disabled must not run its hook again; the count below
        // stays at 1.
        runner.Verified.SystemDisable<PingListener>();
        runner.Step();
        Assert.Equal(1, listener.Pings);
        Assert.Equal(1, listener.Disabled);
        runner.Verified.SystemEnable<PingListener>();
        runner.Step();
        Assert.Equal(2, listener.Pings);
        Assert.Equal(1, listener.Enabled);
        // This system is not in the setup, so there is nothing to enable and the call returns
        // false.
        Assert.False(runner.Verified.SystemEnable<UnusedSystem>());
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Client_only_effects_are_dropped_where_nobody_presents(bool presenting, int sparks)
    {
        using var runner = new SessionRunner(TestWorld.Setup(1, 0, presenting, new MoveSystem()));
        int seen = 0, moved = 0;
        using var a = runner.Events.Subscribe<SparkEvent>((in EventInfo info, in SparkEvent e) => seen++);
        using var b = runner.Events.Subscribe<MovedEvent>((in EventInfo info, in MovedEvent e) =>
        {
            // The handler's own tick and the one stored in the event have to agree, and without
            // prediction each event comes from a verified tick.
            Assert.Equal(info.Tick, e.Tick);
            Assert.True(info.IsVerified);
            moved++;
        });
        runner.Start();
        for (int i = 0; i < 3; i++) runner.Step();
        Assert.Equal(sparks, seen);
        // Four moves in each of three ticks, whether or not the session presents; only the spark
        // depends on that flag.
        Assert.Equal(12, moved);
    }

    [Fact]
    public void Player_data_takes_effect_on_the_next_tick_and_signals_once()
    {
        var watcher = new DataWatcher();
        using var runner = new SessionRunner(TestWorld.Setup(watcher));
        runner.Start();
        var data = new RuntimePlayerBase();
        var player = runner.AddPlayer(data);
        Assert.Equal(0, player.Slot);
        // The slot is assigned at once, but the frame has no data for it until a step has taken it
        // in.
        Assert.Null(runner.Verified.GetPlayerData(player));
        runner.Step();
        runner.Step();
        Assert.Same(data, runner.Verified.GetPlayerData(player));
        // Two steps were made, yet only tick 1 signals: data that merely stays in effect is not
        // announced again.
        Assert.Equal(new[] { (1, 0) }, watcher.Seen);
    }

    [Fact]
    public void Connections_change_at_the_start_of_the_next_tick_and_signal_only_on_a_change()
    {
        var watcher = new ConnectionWatcher();
        using var runner = new SessionRunner(TestWorld.Setup(watcher));
        runner.Start();
        var a = runner.AddPlayer(new RuntimePlayerBase());
        Assert.False(runner.Verified.IsPlayerConnected(a));
        Assert.True(runner.Verified.IsLocalPlayer(a));
        Assert.False(runner.Verified.IsLocalPlayer(PlayerRef.FromSlot(5)));
        runner.Step();
        Assert.True(runner.Verified.IsPlayerConnected(a));

        runner.SetPlayerConnected(a, false);
        Assert.True(runner.Verified.IsPlayerConnected(a));
        runner.Step();
        Assert.False(runner.Verified.IsPlayerConnected(a));
        // Kept at tick 2, while the player is disconnected, for the restore at the end.
        var away = runner.Snapshot();
        // Already disconnected, so tick 3 changes nothing and is missing from the expected list.
        runner.SetPlayerConnected(a, false);
        runner.Step();
        // Two changes before one step: the later one wins, so tick 4 signals a single connection.
        runner.SetPlayerConnected(a, false);
        runner.SetPlayerConnected(a, true);
        runner.Step();
        Assert.True(runner.Verified.IsPlayerConnected(a));
        runner.SetPlayerConnected(a, false);
        runner.Step();
        // Setting data for a disconnected player also connects it, hence the connection at tick 6.
        // The same call before tick 7 finds it connected and signals nothing.
        runner.SetPlayerData(a, new RuntimePlayerBase());
        runner.Step();
        runner.SetPlayerData(a, new RuntimePlayerBase());
        runner.Step();

        Assert.Equal(new[] { (1, 0, true), (2, 0, false), (4, 0, true), (5, 0, false), (6, 0, true) }, watcher.Seen);
        // The player is connected by now, so finding it disconnected shows that the connection
        // state comes back with the frame.
        runner.Restore(away);
        Assert.False(runner.Verified.IsPlayerConnected(a));
    }

    [Fact]
    public void Connection_changes_are_tick_input_so_re_simulation_sees_them_in_the_same_tick()
    {
        var plain = RunConnections(0);
        Assert.Equal(plain, RunConnections(4));
    }

    /// <summary>
    /// Runs 40 ticks of a fixed connection script at the given sync-test depth and returns the
    /// checksum after each, so runs of different depth can be compared tick by tick.
    /// </summary>
    private static ulong[] RunConnections(int syncTest)
    {
        using var runner = new SessionRunner(TestWorld.Setup(1, syncTest, true, new MoveSystem(), new ConnectionCounter()));
        runner.Start();
        var sums = new ulong[40];
        for (int t = 1; t <= sums.Length; t++)
        {
            if (t == 1) runner.AddPlayer(new RuntimePlayerBase());
            if (t == 3) runner.AddPlayer(new RuntimePlayerBase());
            // Multiples of 12 address slot 1, other multiples of 6 slot 0, and multiples of 18
            // disconnect. Tick 12 connects slot 1, tick 18 disconnects slot 0, and tick 36
            // disconnects slot 1.
            if (t % 6 == 0) runner.SetPlayerConnected(PlayerRef.FromSlot(t % 12 == 0 ? 1 : 0), t % 18 != 0);
            // Has to follow the line above: at tick 30 slot 0 is first set connected and then
            // disconnected, and the later call decides.
            if (t % 5 == 0) runner.SetPlayerConnected(PlayerRef.FromSlot(0), false);
            runner.Step();
            sums[t - 1] = runner.Checksum;
        }
        return sums;
    }

    private sealed class ConnectionWatcher : SystemSignalsOnly, ISignalOnPlayerConnected, ISignalOnPlayerDisconnected
    {
        public List<(int, int, bool)> Seen { get; } = new();
        public void OnPlayerConnected(Frame f, PlayerRef player)
        {
            // The frame has to show the new state already when the signal arrives.
            Assert.True(f.IsPlayerConnected(player));
            Seen.Add((f.Number, player.Slot, true));
        }

        public void OnPlayerDisconnected(Frame f, PlayerRef player)
        {
            Assert.False(f.IsPlayerConnected(player));
            Seen.Add((f.Number, player.Slot, false));
        }
    }

    /// <summary>Keeps what it hears in the frame, so a re-simulation that hears otherwise shows.</summary>
    private sealed class ConnectionCounter : SystemSignalsOnly, ISignalOnPlayerConnected, ISignalOnPlayerDisconnected
    {
        /// <summary>
        /// Mixes in tick and slot so that a missed, repeated or reordered signal changes the value.
        /// From 0, slot 0 at tick 1 gives 16, then slot 1 at tick 3 gives 16 * 31 + 48 + 1 = 545.
        /// Disconnections multiply by 37, which tells the two kinds apart.
        /// </summary>
        public void OnPlayerConnected(Frame f, PlayerRef player) => f.GetSingleton<Counter>().Order = f.GetSingleton<Counter>().Order * 31 + f.Number * 16 + player.Slot;
        public void OnPlayerDisconnected(Frame f, PlayerRef player) => f.GetSingleton<Counter>().Order = f.GetSingleton<Counter>().Order * 37 + f.Number * 16 + player.Slot;
    }

    private sealed class LeakySystem : SystemMainThread
    {
        /// <summary>
        /// Lives in the system object, so neither a snapshot nor a rollback covers it.
        /// </summary>
        private int _calls;
        public override void Update(Frame f) => f.GetSingleton<Counter>().Value += ++_calls;
    }

    private sealed class UnusedSystem : SystemMainThread
    {
        public override void Update(Frame f) { }
    }

    private sealed class DataWatcher : SystemSignalsOnly, ISignalOnPlayerDataSet
    {
        public List<(int, int)> Seen { get; } = new();
        public void OnPlayerDataSet(Frame f, PlayerRef player) => Seen.Add((f.Number, player.Slot));
    }
}
