using System.Diagnostics;
using System.Globalization;
using Bramlock.Server.Headless;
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
/// state and the tick's code then leave the caches between its ticks); <c>--warm</c> first plays a throwaway
/// room until the tiered compiler is done; <c>--windows N</c> prints N-1 earlier windows to show the cost settling;
/// <c>--ticks-per-pass K</c> steps each room K ticks in a row a pass (a pass every K ticks when paced).</para>
/// </summary>
public static class RoomScenario
{
    private const string MatchId = "football";

    // The rooms play this far into the match (the stage in play) before the measurement; a room whose match
    // ended starts again.
    private const int SetupTicks = 1500;

    // How far behind the server a client's acknowledgement of confirmed ticks runs (the round trip on loopback
    // plus the input delay), and how many ticks a checksum report holds.
    private const int AckLagTicks = 4;
    private const int ChecksumEvery = 8;

    public static int Run(string[] args, AssetDatabase assets)
    {
        int rooms = 50, perRoom = 4, ticks = 1200, windows = 1, perPass = 1;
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
            }
        }
        if (rooms < 1 || perRoom is < 0 or > PlayerRef.MaxPlayers || ticks < 1 || perPass < 1)
        {
            Console.Error.WriteLine("--rooms 1 or more, --clients-per-room 0 to 12, --ticks 1 or more, --ticks-per-pass 1 or more.");
            return 2;
        }

        var profile = profileSystems ? new SystemProfile() : null;
        if (warm) WarmUp(assets, perRoom);
        var all = new List<Room>();
        for (int r = 0; r < rooms; r++) all.Add(new Room(assets, r + 1, perRoom, profile));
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

    /// <summary>Plays a throwaway room until the tiered compiler is done with the tick's code (several stretches
    /// in a row compiled no method), as the match scenario warms up.</summary>
    private static void WarmUp(AssetDatabase assets, int perRoom)
    {
        using var room = new Room(assets, 1000, perRoom, null);
        long compiled = -1;
        int quiet = 0;
        for (int t = 0; t < WarmMaxTicks && !(t >= WarmMinTicks && quiet >= 4); t += WarmStretch)
        {
            for (int i = 0; i < WarmStretch; i++) room.Tick();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }

    private const int WarmStretch = 5000;
    private const int WarmMinTicks = 30000;
    private const int WarmMaxTicks = 300000;

    private static void Print(string key, double value) =>
        Console.WriteLine(FormattableString.Invariant($"{key}={value:0.###}"));

    /// <summary>One room's server session and its players, who send what a client on the wire sends.</summary>
    private sealed class Room : IDisposable
    {
        private readonly AssetDatabase _assets;
        private readonly int _seed;
        private readonly int _players;
        private readonly SystemProfile? _profile;
        private readonly Func<int, PlayerInputWire>[] _drives;
        private readonly Sink[] _links;
        private readonly MessageWriter _writer = new();
        private readonly PlayerInputWire[] _inputs = new PlayerInputWire[MessageLimits.MaxTicksPerMessage];
        private readonly ulong[] _checksums = new ulong[ChecksumEvery];
        private readonly ulong[] _history = new ulong[256];
        private int _checksumFirst = -1;
        private long _verifiedAt;
        private uint _sequence;

        public Room(AssetDatabase assets, int seed, int players, SystemProfile? profile)
        {
            _assets = assets;
            _seed = seed;
            _players = players;
            _profile = profile;
            _drives = new Func<int, PlayerInputWire>[players];
            _links = new Sink[players];
            for (int i = 0; i < players; i++)
            {
                _drives[i] = ScriptedDrive.For(i);
                _links[i] = new Sink();
            }
            Session = Start();
        }

        public LockstepServerSession Session { get; private set; }
        public long ReceiveTicks { get; private set; }
        public long StepTicks { get; private set; }
        public long SendTicks { get; private set; }
        public long SentBytes => _links.Sum(link => link.Bytes);
        public int Desyncs { get; private set; }

        // As the room server starts a room: the match of the master's seed for the room's twelve places.
        private LockstepServerSession Start()
        {
            var config = GameSimulation.CreateRuntimeConfig(_seed, MatchId);
            config.IsOfflineMatch = false;
            var setup = GameSimulation.CreateSetup(_assets, config, new SessionOptions
            {
                PlayerCount = PlayerRef.MaxPlayers, IsPresenting = false, Profile = _profile,
            });
            var session = new LockstepServerSession(setup, new LockstepServerOptions { CommandFilter = (_, command) => !GameCommands.IsDebugCommand(command) });
            session.TickVerified += (tick, checksum) =>
            {
                _history[tick & (_history.Length - 1)] = checksum;
                _verifiedAt = Stopwatch.GetTimestamp();
            };
            session.ChecksumMismatch += _ => Desyncs++;
            session.Start();
            for (int i = 0; i < _players; i++)
                session.AddPlayer(PlayerRef.FromSlot(i), new RuntimePlayer { PlayerNickname = $"p{_seed}-{i}" }, _links[i]);
            _sequence = 0;
            _checksumFirst = -1;
            return session;
        }

        public void ClearTimes()
        {
            ReceiveTicks = 0;
            StepTicks = 0;
            SendTicks = 0;
            foreach (var link in _links) link.Bytes = 0;
        }

        public void Tick()
        {
            var session = Session;
            if (session.Verified.MatchState() == MatchState.Ended)
            {
                session.Dispose();
                Session = session = Start();
            }
            long started = Stopwatch.GetTimestamp();
            int next = session.Tick + 1;
            int ack = Math.Max(0, session.ConfirmedTick - AckLagTicks);
            _sequence++;
            bool report = _checksumFirst >= 0 && session.ConfirmedTick - AckLagTicks >= _checksumFirst + ChecksumEvery - 1;
            for (int p = 0; p < _players; p++)
            {
                // The inputs from the acknowledged tick on through the next tick, as a client resends them.
                int first = ack + 1, count = Math.Min(next - first + 1, _inputs.Length);
                first = next - count + 1;
                for (int i = 0; i < count; i++) _inputs[i] = _drives[p](first + i);
                _writer.Reset();
                InputBatchMessage.Write(_writer, _sequence, ack, first, _inputs.AsSpan(0, count), Array.Empty<CommandEntry>());
                session.Receive(PlayerRef.FromSlot(p), _writer.WrittenSpan);
                if (report)
                {
                    for (int i = 0; i < ChecksumEvery; i++) _checksums[i] = _history[(_checksumFirst + i) & (_history.Length - 1)];
                    _writer.Reset();
                    ChecksumReportMessage.Write(_writer, _checksumFirst, _checksums);
                    session.Receive(PlayerRef.FromSlot(p), _writer.WrittenSpan);
                }
            }
            if (report) _checksumFirst += ChecksumEvery;
            else if (_checksumFirst < 0 && session.ConfirmedTick > 0) _checksumFirst = session.ConfirmedTick + 1;
            long received = Stopwatch.GetTimestamp();
            _verifiedAt = 0;
            session.Step();
            long stepped = Stopwatch.GetTimestamp();
            // The sending round follows the last confirmed tick.
            if (_verifiedAt != 0) SendTicks += stepped - _verifiedAt;
            ReceiveTicks += received - started;
            StepTicks += stepped - received;
        }

        public void Dispose() => Session.Dispose();
    }

    /// <summary>A client's link that only counts what the server sends it.</summary>
    private sealed class Sink : ILockstepLink
    {
        public long Bytes;

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => Bytes += message.Length;
    }
}
