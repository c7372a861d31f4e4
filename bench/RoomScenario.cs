using System.Diagnostics;
using System.Globalization;
using Bramlock.Server;
using Bramlock.Server.Headless;
using Bramlock.Server.Match;
using Lockstep;
using Simulation;

namespace Bench;

/// <summary>
/// The room server's step without the network: <c>--rooms</c> server sessions of the shipped football
/// match, each with <c>--clients-per-room</c> players driving the scripted lines the server scenario's
/// players drive (bots fill the other places), stepped one tick each in turn on this thread as a step lane
/// steps its rooms. Each tick every player's input batch (its unacknowledged inputs, acknowledging a few
/// ticks behind as a client on the wire does) and, every few ticks, its checksum report reach the session
/// first. Prints the CPU time of a room's tick and its parts: receiving, the simulation by system
/// (<c>--systems</c>), and the rest of the step (confirming, the checksum, the tick's record, sending).
/// <para><c>--paced</c> steps a pass a tick at the tick rate and sleeps in between, as a lane does (a room's
/// state and the tick's code then leave the caches between its ticks); <c>--warm</c> first plays the server's match
/// warm-up; <c>--windows N</c> prints N-1 earlier windows to show the cost settling;
/// <c>--ticks-per-pass K</c> steps each room K ticks in a row a pass (a pass every K ticks when paced);
/// <c>--simulation-batch N</c> has the sessions simulate N ticks back to back, each room in its turn, as the server's rooms
/// (<c>send_round_us</c> then holds the batches' simulation).</para>
/// </summary>
public static class RoomScenario
{
    private const string MatchId = "football";

    // The rooms play this far into the match (the stage in play) before the measurement; a room whose match
    // ended starts again.
    private const int SetupTicks = 1500;

    public static int Run(string[] args, AssetDatabase assets)
    {
        int rooms = 50, perRoom = 4, ticks = 1200, windows = 1, perPass = 1, batch = 1;
        bool profileSystems = false, warm = false, paced = false;
        for (int i = 1; i < args.Length; i++)
        {
            int Value() => int.Parse(args[++i], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--rooms": rooms = Value(); break;
                case "--clients-per-room": perRoom = Value(); break;
                case "--ticks": ticks = Value(); break;
                case "--systems": profileSystems = true; break;
                case "--warm": warm = true; break;
                case "--paced": paced = true; break;
                case "--windows": windows = Value(); break;
                case "--ticks-per-pass": perPass = Value(); break;
                case "--simulation-batch": batch = Value(); break;
            }
        }
        if (rooms < 1 || perRoom is < 0 or > PlayerRef.MaxPlayers || ticks < 1 || perPass < 1 || batch is < 1 or > 32)
        {
            Console.Error.WriteLine("--rooms 1 or more, --clients-per-room 0 to 12, --ticks 1 or more, --ticks-per-pass 1 or more, --simulation-batch 1 to 32.");
            return 2;
        }

        var profile = profileSystems ? new SystemProfile() : null;
        if (warm) WarmUp(assets);
        var all = new List<RehearsalRoom>();
        for (int r = 0; r < rooms; r++) all.Add(NewRoom(assets, r + 1, perRoom, profile, batch, r % batch));
        // Every room into its stage; the code's optimised tiers are compiled on the way.
        for (int t = 0; t < SetupTicks; t++)
        {
            foreach (var room in all) room.Tick();
        }
        Thread.Sleep(500);
        // Earlier windows of the same length first, to show how the cost settles while the code is compiled.
        using (var earlier = Process.GetCurrentProcess())
        {
            for (int w = 1; w < windows; w++)
            {
                var before = earlier.TotalProcessorTime;
                long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
                for (int t = 0; t < ticks; t++)
                {
                    foreach (var room in all) room.Tick();
                }
                earlier.Refresh();
                Console.WriteLine(FormattableString.Invariant(
                    $"window{w}_cpu_us_per_room_tick={(earlier.TotalProcessorTime - before).TotalMicroseconds / ((double)ticks * rooms):0.#} compiled={System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore}"));
            }
        }

        profile?.Clear();
        foreach (var room in all) room.ClearTimes();
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int t = 0; t < ticks; t += perPass)
        {
            foreach (var room in all)
            {
                for (int k = 0; k < perPass; k++) room.Tick();
            }
            // Paced: a pass a tick at the tick rate (or a pass every few ticks, each room stepping those ticks in a
            // row), as a step lane steps its rooms and sleeps until the next pass.
            if (paced)
            {
                long due = (long)((t + perPass) * (double)Stopwatch.Frequency / 60);
                long left = due - wall.ElapsedTicks;
                if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
        }
        wall.Stop();
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuBefore;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double roomTicks = (double)ticks * rooms;
        long receive = 0, step = 0, bytes = 0, send = 0;
        foreach (var room in all)
        {
            receive += room.ReceiveTicks;
            send += room.SendTicks;
            step += room.StepTicks;
            bytes += room.SentBytes;
        }
        Print("rooms", rooms);
        Print("clients_per_room", perRoom);
        Print("ticks", ticks);
        Print("cpu_us_per_room_tick", cpu.TotalMicroseconds / roomTicks);
        Print("wall_us_per_room_tick", wall.Elapsed.TotalMicroseconds / roomTicks);
        Print("step_ms_per_room_second", cpu.TotalMilliseconds / roomTicks * 60);
        Print("receive_us", SystemProfile.Microseconds(receive) / roomTicks);
        Print("step_us", SystemProfile.Microseconds(step) / roomTicks);
        Print("send_round_us", SystemProfile.Microseconds(send) / roomTicks);
        Print("alloc_bytes_per_room_tick", allocated / roomTicks);
        Print("sent_bytes_per_client_tick", perRoom > 0 ? bytes / (roomTicks * perRoom) : 0);
        if (profile != null)
        {
            var systems = all[0].Session.Context.Systems;
            double simulated = SystemProfile.Microseconds(profile.InputTicks);
            var rows = new List<(string Name, double Us)>();
            for (int i = 0; i < systems.Count; i++)
            {
                double us = SystemProfile.Microseconds(profile.TicksOf(i)) / roomTicks;
                simulated += SystemProfile.Microseconds(profile.TicksOf(i));
                if (us > 0) rows.Add((systems[i].Name, us));
            }
            rows.Sort((a, b) => b.Us.CompareTo(a.Us));
            Print("simulate_us", simulated / roomTicks);
            Print("step_beyond_simulate_us", (SystemProfile.Microseconds(step) - simulated) / roomTicks);
            Print("system_us.input", SystemProfile.Microseconds(profile.InputTicks) / roomTicks);
            foreach (var (name, us) in rows) Print($"system_us.{name}", us);
            if (batch > 1)
            {
                // A batch's first tick (its state loaded ahead at the start of its clock tick) against the ticks after it.
                Print("batch_prefetch_us", SystemProfile.Microseconds(profile.BatchPrefetchTicks) / Math.Max(1, profile.Batches));
                Print("batch_first_tick_us", SystemProfile.Microseconds(profile.BatchFirstTicks) / Math.Max(1, profile.Batches));
                Print("batch_later_tick_us", SystemProfile.Microseconds(profile.BatchLaterTicks) / Math.Max(1, profile.BatchLaterCount));
            }
        }
        // A checksum and a tick's state of one room, for scale.
        var frame = all[0].Session.Verified;
        var checksumTimer = Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++) _ = frame.CalculateChecksum();
        Print("checksum_us_hot", checksumTimer.Elapsed.TotalMicroseconds / 1000);
        Print("missed_inputs", all.Sum(room => room.Session.MissedInputs));
        Print("desyncs", all.Sum(room => room.Desyncs));
        foreach (var room in all) room.Dispose();
        return 0;
    }

    /// <summary>The server's match warm-up, as it plays it before taking players.</summary>
    private static void WarmUp(AssetDatabase assets)
    {
        using var warmup = new MatchWarmup(assets, TimeSpan.FromSeconds(ServerOptions.DefaultWarmupSeconds), Console.WriteLine);
        warmup.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
        warmup.Completion.GetAwaiter().GetResult();
    }

    // As the room server starts a room of the match for twelve places.
    private static RehearsalRoom NewRoom(AssetDatabase assets, int seed, int players, SystemProfile? profile, int batch, int phase) =>
        new(assets, MatchId, seed, PlayerRef.MaxPlayers, players, profile, batch, phase);

    private static void Print(string key, double value) =>
        Console.WriteLine(FormattableString.Invariant($"{key}={value:0.###}"));
}
