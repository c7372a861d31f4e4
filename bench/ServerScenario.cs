using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms;
using Bramlock.Server;
using Bramlock.Server.Headless;
using Lockstep;
using Microsoft.Extensions.DependencyInjection;
using Simulation;

namespace Bench;

/// <summary>
/// The room server under load: the server runs in a child process (so its CPU time is its own),
/// and headless players on loopback fill <c>--rooms</c> rooms of <c>--clients-per-room</c> players
/// each, driving a scripted line in the shipped football match. Once every player's match is in
/// play and a few seconds more, the scenario measures for <c>--seconds</c> and prints the server's CPU per room and second
/// and the session bytes per player and second (both ways, room framing included, transport headers
/// not), with the players' verified tick rate and the desyncs seen.
/// <para><c>server --host-only</c> is the child: it hosts the server, prints its port, and stops when
/// its standard input closes.</para>
/// </summary>
public static class ServerScenario
{
    private const string MatchId = "football";
    private const string WarmupLine = "Match warm-up";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan SteadyPatience = TimeSpan.FromSeconds(20);

    public static int Run(string[] args, AssetDatabase assets)
    {
        int rooms = 50, perRoom = 4, seconds = 10, siloPort = 0, gatewayPort = 0, stepThreads = 0, warmupSeconds = ServerOptions.DefaultWarmupSeconds;
        int simulationBatch = ServerOptions.DefaultSimulationBatchTicks;
        bool hostOnly = false, threadedClients = false;
        var childEnvironment = new Dictionary<string, string>();
        for (int i = 1; i < args.Length; i++)
        {
            int Value() => int.Parse(args[++i], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--rooms": rooms = Value(); break;
                case "--clients-per-room": perRoom = Value(); break;
                case "--seconds": seconds = Value(); break;
                case "--silo-port": siloPort = Value(); break;
                case "--gateway-port": gatewayPort = Value(); break;
                case "--step-threads": stepThreads = Value(); break;
                case "--warmup-seconds": warmupSeconds = Value(); break;
                case "--simulation-batch": simulationBatch = Value(); break;
                case "--host-only": hostOnly = true; break;
                case "--server-env":
                    // NAME=VALUE in the server child's environment only (runtime settings such as DOTNET_TieredPGO).
                    string setting = args[++i];
                    int equals = setting.IndexOf('=', StringComparison.Ordinal);
                    if (equals <= 0)
                    {
                        Console.Error.WriteLine($"--server-env {setting} is not NAME=VALUE.");
                        return 2;
                    }
                    childEnvironment[setting[..equals]] = setting[(equals + 1)..];
                    break;
                case "--threaded-clients": threadedClients = true; break;
            }
        }
        if (hostOnly) return Host(siloPort, gatewayPort, stepThreads, warmupSeconds, simulationBatch);
        if (rooms < 1 || perRoom is < 1 or > MatchmakingArguments.MaxPlayerLimit || seconds < 1)
        {
            Console.Error.WriteLine("--rooms 1 or more, --clients-per-room 1 to 12, --seconds 1 or more.");
            return 2;
        }
        var child = new ChildSettings(stepThreads, warmupSeconds, simulationBatch, childEnvironment);
        return Measure(assets, rooms, perRoom, seconds, child, threadedClients);
    }

    private static int Host(int siloPort, int gatewayPort, int stepThreads, int warmupSeconds, int simulationBatch)
    {
        // Every player comes from loopback: no per-address limits.
        var options = new ServerOptions
        {
            Port = 0, SiloPort = siloPort, GatewayPort = gatewayPort, ServerId = "bench", MaxRoomsPerAddress = 100_000, MaxConnectionsPerAddress = 100_000,
            StepThreads = stepThreads > 0 ? stepThreads : Environment.ProcessorCount, WarmupSeconds = warmupSeconds,
            SimulationBatchTicks = simulationBatch,
        };
        using var host = RoomServiceHost.Build(options, line => Console.WriteLine(line));
        host.StartAsync().GetAwaiter().GetResult();
        var loop = host.Services.GetRequiredService<RoomServerLoop>();
        Console.WriteLine($"port={loop.Port}");
        // Every input line asks for the loop's busy time, the rooms' stepping time and the methods compiled so far.
        while (Console.In.ReadLine() != null)
            Console.WriteLine($"busy={loop.BusyTimestampTicks} step={loop.Logic.StepTimestampTicks} compiled={System.Runtime.JitInfo.GetCompiledMethodCount()}");
        host.StopAsync().GetAwaiter().GetResult();
        return 0;
    }

    private static int Measure(AssetDatabase assets, int rooms, int perRoom, int seconds, ChildSettings child, bool threadedClients)
    {
        var started = Stopwatch.StartNew();
        using var server = StartChild(child, out int port, out var serverLines, out string? warmup);
        Console.WriteLine($"server_start_seconds={started.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)}");
        if (warmup != null) Console.WriteLine($"server_warmup={warmup}");
        int workerCount = Math.Max(1, Environment.ProcessorCount - 2);
        var players = new List<HeadlessPlayer>();
        // The players' transports run on the players' threads (no thread of their own waits on each socket), unless
        // --threaded-clients asks for the game's own setting.
        var settings = new RoomClientSettings
        {
            NameServer = $"127.0.0.1:{port}", PingTimeout = TimeSpan.FromSeconds(10), ClientTimeout = TimeSpan.FromSeconds(60), PolledTransport = !threadedClients,
        };
        for (int room = 0; room < rooms; room++)
        {
            for (int slot = 0; slot < perRoom; slot++)
            {
                var player = new HeadlessPlayer(assets, settings, $"p{room}-{slot}") { Seed = room * 100 + slot, RecordChecksums = false };
                player.Input = ScriptedDrive.For(slot);
                players.Add(player);
            }
        }
        using var stop = new CancellationTokenSource();
        var failures = new List<string>();
        var workers = new List<Thread>();
        for (int w = 0; w < workerCount; w++)
        {
            var own = new List<HeadlessPlayer>();
            for (int i = w; i < players.Count; i += workerCount) own.Add(players[i]);
            var thread = new Thread(() => Drive(own, perRoom, stop.Token, failures)) { IsBackground = true, Name = $"Players {w}" };
            workers.Add(thread);
            thread.Start();
        }

        var wait = Stopwatch.StartNew();
        while (!AllPlaying(players))
        {
            if (wait.Elapsed > StartPatience || failures.Count > 0)
            {
                stop.Cancel();
                Console.Error.WriteLine($"The rooms did not all start: {string.Join("; ", failures)}");
                return 1;
            }
            Thread.Sleep(50);
        }

        // The stage start spawns every room's cars at once; let the players catch up before measuring, and
        // measure from a second in which every player kept to the tick rate with no catch-up snapshot
        // (a loaded machine can leave players behind for a while), waiting at most SteadyPatience for one.
        Thread.Sleep(SettleTime);
        double steadyAfter = WaitUntilSteady(players, SteadyPatience);
        var threadsBefore = ThreadTimes(server.Id);
        var cpuBefore = CpuOf(server);
        var (busyBefore, stepBefore, compiledBefore) = serverLines.AskBusy(server);
        long bytesBefore = Bytes(players);
        long ticksBefore = VerifiedTicks(players);
        long snapshotsBefore = Snapshots(players);
        var (rollbacksBefore, resimulatedBefore) = Rollbacks(players);
        var clientTimesBefore = ClientTimes(players);
        var playersCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        // The server process's age as the window opens: the runtime's tiering of periodic code follows it.
        double windowAge = (DateTime.Now - server.StartTime).TotalSeconds;
        var window = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double elapsed = window.Elapsed.TotalSeconds;
        var playersCpuAfter = Process.GetCurrentProcess().TotalProcessorTime;
        var cpuAfter = CpuOf(server);
        var threadsAfter = ThreadTimes(server.Id);
        var (busyAfter, stepAfter, compiledAfter) = serverLines.AskBusy(server);
        long bytesAfter = Bytes(players);
        long ticksAfter = VerifiedTicks(players);
        long snapshotsAfter = Snapshots(players);
        var (rollbacksAfter, resimulatedAfter) = Rollbacks(players);
        var clientTimesAfter = ClientTimes(players);
        stop.Cancel();
        foreach (var thread in workers) thread.Join();
        // Snapshots past each player's first (its join), and players the match has no place for (late joiners).
        long catchUps = snapshotsAfter - players.Count;
        int late = 0;
        foreach (var player in players)
        {
            var runner = player.Runner!;
            if (!runner.Verified.TryGetPlayerInfo(runner.LocalPlayer, out _)) late++;
        }
        int desyncs = 0;
        foreach (var player in players)
        {
            desyncs += player.DesyncReports;
            player.Dispose();
        }

        int clients = players.Count;
        Console.WriteLine($"rooms={rooms}");
        Console.WriteLine($"steady_after_seconds={steadyAfter.ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"clients={clients}");
        Console.WriteLine($"seconds={elapsed.ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"server_cpu_ms_per_room_second={((cpuAfter - cpuBefore).TotalMilliseconds / (rooms * elapsed)).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"bytes_per_client_second={((bytesAfter - bytesBefore) / (clients * elapsed)).ToString("F0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"verified_ticks_per_client_second={((ticksAfter - ticksBefore) / (clients * elapsed)).ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"server_step_ms_per_room_second={((stepAfter - stepBefore) * 1000.0 / Stopwatch.Frequency / (rooms * elapsed)).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"server_threads_ms_per_room_second={ThreadSplit(threadsBefore, threadsAfter, rooms * elapsed)}");
        Console.WriteLine($"server_methods_compiled={compiledAfter - compiledBefore}");
        Console.WriteLine($"server_methods_compiled_before={compiledBefore}");
        Console.WriteLine($"server_age_seconds={windowAge.ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"server_loop_busy={((busyAfter - busyBefore) / (double)Stopwatch.Frequency / elapsed).ToString("F2", CultureInfo.InvariantCulture)}");
        long rollbacks = rollbacksAfter - rollbacksBefore;
        Console.WriteLine($"client_rollbacks_per_second={(rollbacks / (clients * elapsed)).ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"client_ticks_per_rollback={(rollbacks > 0 ? (resimulatedAfter - resimulatedBefore) / (double)rollbacks : 0).ToString("F2", CultureInfo.InvariantCulture)}");
        // A client's rollback per tick it simulates again (restore and checksums included) against a predicted
        // tick stepped forward (its copy of the frame before it and checksums included), wall time on the players' threads.
        double PerTick(long time, long count) => count > 0 ? time * 1_000_000.0 / Stopwatch.Frequency / count : 0;
        Console.WriteLine($"client_rollback_us_per_tick={PerTick(clientTimesAfter.Rollback - clientTimesBefore.Rollback, resimulatedAfter - resimulatedBefore).ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"client_predicted_step_us={PerTick(clientTimesAfter.Step - clientTimesBefore.Step, clientTimesAfter.Steps - clientTimesBefore.Steps).ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"client_cpu_ms_per_client_second={((playersCpuAfter - playersCpuBefore).TotalMilliseconds / (clients * elapsed)).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"snapshots_per_client={((snapshotsAfter - snapshotsBefore) / (double)clients).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"snapshots_per_room={(catchUps / (double)rooms).ToString("F2", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"late_joins={late}");
        Console.WriteLine($"desyncs={desyncs + serverLines.Desyncs}");
        return 0;
    }

    /// <summary>Joins the worker's players room by room and services them until stopped.</summary>
    private static void Drive(List<HeadlessPlayer> players, int perRoom, CancellationToken stop, List<string> failures)
    {
        var joins = new Dictionary<HeadlessPlayer, Task<RoomResult>>();
        foreach (var player in players)
        {
            string room = player.UserId[1..player.UserId.IndexOf('-')];
            joins[player] = player.JoinAsync(new MatchmakingArguments
            {
                AppVersion = "bench_A", UserId = player.UserId, FixedRegion = "eu", RoomName = $"bench-{room}", MaxPlayers = perRoom,
                PlayerTtl = TimeSpan.FromSeconds(30), EmptyRoomTtl = TimeSpan.FromSeconds(5),
                CustomRoomProperties = new Dictionary<string, string> { [RoomProperties.MatchId] = MatchId }, CustomLobbyPropertyKeys = new[] { RoomProperties.MatchId },
                // Every packet checksummed, as the game's shipped connection settings ask.
                CrcEnabled = true,
            });
        }
        while (!stop.IsCancellationRequested)
        {
            foreach (var player in players) player.Service();
            foreach (var (player, join) in joins)
            {
                if (!join.IsCompleted) continue;
                if (!join.Result.Success)
                {
                    lock (failures) failures.Add($"{player.UserId}: {join.Result}");
                }
                joins.Remove(player);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits for a second in which every player verified 58 to 62 ticks and took no snapshot; the
    /// seconds waited, or -1 when none came within <paramref name="patience"/>.</summary>
    private static double WaitUntilSteady(List<HeadlessPlayer> players, TimeSpan patience)
    {
        var wait = Stopwatch.StartNew();
        var ticks = new int[players.Count];
        var snapshots = new int[players.Count];
        while (true)
        {
            for (int i = 0; i < players.Count; i++) (ticks[i], snapshots[i]) = (players[i].VerifiedTick, players[i].Runner?.SnapshotsApplied ?? 0);
            var second = Stopwatch.StartNew();
            Thread.Sleep(1000);
            double elapsed = second.Elapsed.TotalSeconds;
            bool steady = true;
            for (int i = 0; i < players.Count && steady; i++)
            {
                double rate = (players[i].VerifiedTick - ticks[i]) / elapsed;
                steady = rate is >= 58 and <= 62 && (players[i].Runner?.SnapshotsApplied ?? 0) == snapshots[i];
            }
            if (steady) return wait.Elapsed.TotalSeconds;
            if (wait.Elapsed > patience) return -1;
        }
    }

    private static bool AllPlaying(List<HeadlessPlayer> players)
    {
        foreach (var player in players)
        {
            var runner = player.Runner;
            if (runner == null || !runner.IsStarted || runner.Verified.MatchState() != MatchState.StagePlaying) return false;
        }
        return true;
    }

    private static long Bytes(List<HeadlessPlayer> players)
    {
        long total = 0;
        foreach (var player in players) total += player.BytesSent + player.BytesReceived;
        return total;
    }

    private static long VerifiedTicks(List<HeadlessPlayer> players)
    {
        long total = 0;
        foreach (var player in players) total += player.VerifiedTick;
        return total;
    }

    /// <summary>The players' time in rollbacks, their predicted steps and the time in those, summed.</summary>
    private static (long Rollback, long Steps, long Step) ClientTimes(List<HeadlessPlayer> players)
    {
        long rollback = 0, steps = 0, step = 0;
        foreach (var player in players)
        {
            rollback += player.Runner?.RollbackTimestampTicks ?? 0;
            steps += player.Runner?.PredictedSteps ?? 0;
            step += player.Runner?.PredictedStepTimestampTicks ?? 0;
        }
        return (rollback, steps, step);
    }

    /// <summary>The players' rollbacks and the ticks they simulated again, summed.</summary>
    private static (long Rollbacks, long Resimulated) Rollbacks(List<HeadlessPlayer> players)
    {
        long rollbacks = 0, resimulated = 0;
        foreach (var player in players)
        {
            rollbacks += player.Runner?.Rollbacks ?? 0;
            resimulated += player.Runner?.ResimulatedTicks ?? 0;
        }
        return (rollbacks, resimulated);
    }

    private static long Snapshots(List<HeadlessPlayer> players)
    {
        long total = 0;
        foreach (var player in players) total += player.Runner?.SnapshotsApplied ?? 0;
        return total;
    }

    /// <summary>CPU time of each of the process's threads (by id, with its group), from /proc; empty where there is none.</summary>
    private static Dictionary<int, (string Group, long Ticks)> ThreadTimes(int pid)
    {
        var times = new Dictionary<int, (string, long)>();
        string tasks = $"/proc/{pid}/task";
        if (!System.IO.Directory.Exists(tasks)) return times;
        foreach (var task in System.IO.Directory.GetDirectories(tasks))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                // "tid (name) state ..." : the name may hold spaces; utime and stime are the 14th and 15th fields.
                int close = stat.LastIndexOf(')');
                string name = stat[(stat.IndexOf('(') + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                times[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (ThreadGroup(name), ticks);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return times;
    }

    private static string ThreadGroup(string name) => name switch
    {
        "Room server" => "room_server",
        _ when name.StartsWith("Room steps", StringComparison.Ordinal) => "step_lanes",
        _ when name.StartsWith("LogicThread", StringComparison.Ordinal) => "transport_send",
        _ when name.StartsWith("ReceiveThread", StringComparison.Ordinal) => "transport_receive",
        _ when name.StartsWith(".NET TP Worker", StringComparison.Ordinal) => "thread_pool",
        _ when name.StartsWith(".NET Tiered", StringComparison.Ordinal) => "jit",
        _ => "other",
    };

    /// <summary>"group:ms,..." of CPU per room and second, by thread group, largest first.</summary>
    private static string ThreadSplit(Dictionary<int, (string Group, long Ticks)> before, Dictionary<int, (string Group, long Ticks)> after, double roomSeconds)
    {
        var groups = new Dictionary<string, long>();
        foreach (var (tid, (group, ticks)) in after)
            groups[group] = groups.GetValueOrDefault(group) + ticks - (before.TryGetValue(tid, out var was) ? was.Ticks : 0);
        // /proc counts in clock ticks of 10 ms.
        var parts = new List<string>();
        foreach (var (group, ticks) in groups.OrderByDescending(g => g.Value))
            parts.Add($"{group}:{(ticks * 10 / roomSeconds).ToString("F2", CultureInfo.InvariantCulture)}");
        return string.Join(",", parts);
    }

    private static TimeSpan CpuOf(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>What the server child runs with.</summary>
    private sealed record ChildSettings(int StepThreads, int WarmupSeconds, int SimulationBatch, IReadOnlyDictionary<string, string> Environment);

    /// <param name="warmup">The server's line on its match warm-up, if it wrote one before it listened.</param>
    private static Process StartChild(ChildSettings child, out int port, out ServerLines lines, out string? warmup)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ServerScenario).Assembly.Location);
        foreach (var arg in new[] { "server", "--host-only", "--silo-port", FreePort().ToString(CultureInfo.InvariantCulture), "--gateway-port", FreePort().ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (child.StepThreads > 0)
        {
            start.ArgumentList.Add("--step-threads");
            start.ArgumentList.Add(child.StepThreads.ToString(CultureInfo.InvariantCulture));
        }
        start.ArgumentList.Add("--warmup-seconds");
        start.ArgumentList.Add(child.WarmupSeconds.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--simulation-batch");
        start.ArgumentList.Add(child.SimulationBatch.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, value) in child.Environment) start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        var watch = Stopwatch.StartNew();
        port = 0;
        warmup = null;
        while (port == 0)
        {
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The server process ended before it listened.");
            if (line.StartsWith("port=", StringComparison.Ordinal)) port = int.Parse(line[5..], CultureInfo.InvariantCulture);
            int warmupAt = line.IndexOf(WarmupLine, StringComparison.Ordinal);
            if (warmupAt >= 0) warmup = line[(warmupAt + WarmupLine.Length)..].TrimStart(':', ' ');
            if (watch.Elapsed > StartPatience) throw new TimeoutException("The server process did not listen in time.");
        }
        lines = new ServerLines(process.StandardOutput);
        return process;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Drains the child's output (so it never blocks on a full pipe), counting its desync lines.</summary>
    private sealed class ServerLines
    {
        private int _desyncs;
        private long _busy = -1;
        private long _step;
        private long _compiled;

        public ServerLines(StreamReader output) => _ = Task.Run(async () =>
        {
            while (await output.ReadLineAsync() is { } line)
            {
                if (line.Contains(": desync of player", StringComparison.Ordinal)) Interlocked.Increment(ref _desyncs);
                if (line.StartsWith("busy=", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ');
                    Interlocked.Exchange(ref _step, long.Parse(parts[1]["step=".Length..], CultureInfo.InvariantCulture));
                    Interlocked.Exchange(ref _compiled, long.Parse(parts[2]["compiled=".Length..], CultureInfo.InvariantCulture));
                    Interlocked.Exchange(ref _busy, long.Parse(parts[0]["busy=".Length..], CultureInfo.InvariantCulture));
                }
            }
        });

        public int Desyncs => Volatile.Read(ref _desyncs);

        /// <summary>The server loop's busy time and the rooms' stepping time so far, in stopwatch ticks, and the
        /// methods the server compiled so far.</summary>
        public (long Busy, long Step, long Compiled) AskBusy(Process server)
        {
            Interlocked.Exchange(ref _busy, -1);
            server.StandardInput.WriteLine();
            var watch = Stopwatch.StartNew();
            while (Interlocked.Read(ref _busy) < 0)
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("The server process did not answer.");
                Thread.Sleep(1);
            }
            return (Interlocked.Read(ref _busy), Interlocked.Read(ref _step), Interlocked.Read(ref _compiled));
        }
    }
}
