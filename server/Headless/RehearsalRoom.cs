using System.Diagnostics;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Headless;

/// <summary>
/// A room's server session without the network, set up as the room server sets one up, with players that
/// send it what a client on the wire sends: each tick the input batch of their unacknowledged inputs
/// (driving <see cref="ScriptedDrive"/> lines, acknowledging a few ticks behind), and every few ticks a
/// checksum report. Bots fill the other places. A match that ends starts again. The server warms its match
/// code up with these; the bench measures a room's step with them.
/// </summary>
public sealed class RehearsalRoom : IDisposable
{
    // How far behind the server a client's acknowledgement of confirmed ticks runs (the round trip on loopback
    // plus the input delay), and the ticks between reported checksums (as a client's, each reported alone).
    private const int AckLagTicks = 4;
    private static readonly int ChecksumEvery = new NetworkedSessionOptions().ChecksumIntervalTicks;

    private readonly AssetDatabase _assets;
    private readonly string _matchId;
    private readonly int _seed;
    private readonly int _places;
    private readonly int _players;
    private readonly SystemProfile? _profile;
    private readonly Func<int, PlayerInputWire>[] _drives;
    private readonly Sink[] _links;
    private readonly MessageWriter _writer = new();
    private readonly PlayerInputWire[] _inputs = new PlayerInputWire[MessageLimits.MaxTicksPerMessage];
    private readonly ulong[] _checksums = new ulong[1];
    private int _checksumFirst = -1;
    private long _verifiedAt;
    private uint _sequence;
    private readonly int _simulationBatch;
    private readonly int _simulationPhase;

    /// <param name="places">The session's places (the room's player count).</param>
    /// <param name="players">Places taken by scripted players, from the first.</param>
    /// <param name="simulationBatch">Ticks the session simulates back to back (as the server's rooms), in <paramref name="simulationPhase"/>.</param>
    public RehearsalRoom(AssetDatabase assets, string matchId, int seed, int places, int players, SystemProfile? profile = null,
        int simulationBatch = 1, int simulationPhase = 0)
    {
        _simulationBatch = simulationBatch;
        _simulationPhase = simulationPhase;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(players, places);
        _assets = assets;
        _matchId = matchId;
        _seed = seed;
        _places = places;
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

    /// <summary>Stopwatch time spent receiving the players' messages, stepping, and in the sending round after
    /// a confirmed tick (part of stepping; with a simulation batch, the batch's simulation after it too).</summary>
    public long ReceiveTicks { get; private set; }
    public long StepTicks { get; private set; }
    public long SendTicks { get; private set; }
    public long SentBytes => _links.Sum(link => link.Bytes);
    public int Desyncs { get; private set; }

    /// <summary>Matches played to their end so far.</summary>
    public int MatchesEnded { get; private set; }

    // As the room server starts a room: the match of the master's seed, a public party's open warmup of the
    // game's length.
    private LockstepServerSession Start()
    {
        var config = GameSimulation.CreateRuntimeConfig(_seed, _matchId);
        config.IsOfflineMatch = false;
        var matches = GameSimulation.FindMatchSet(_assets);
        if (matches != null && matches.Contains(_matchId) && matches.GetMatchConfig(_matchId).IsPublicParty)
        {
            config.IsPartyMatch = true;
            config.IsPublicParty = true;
            config.WarmupOpenedDuration = RuntimeConfig.DefaultWarmupOpenedSeconds;
        }
        var setup = GameSimulation.CreateSetup(_assets, config, new SessionOptions
        {
            PlayerCount = _places, IsPresenting = false, Profile = _profile,
        });
        var session = new LockstepServerSession(setup, new LockstepServerOptions
        {
            CommandFilter = (_, command) => !GameCommands.IsDebugCommand(command),
            SimulationBatchTicks = _simulationBatch,
            SimulationPhase = _simulationPhase,
        });
        session.TickConfirmed += _ => _verifiedAt = Stopwatch.GetTimestamp();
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

    /// <summary>The players' messages of the next tick, then the session's step.</summary>
    public void Tick()
    {
        var session = Session;
        if (session.Verified.MatchState() == MatchState.Ended)
        {
            session.Dispose();
            MatchesEnded++;
            Session = session = Start();
        }
        long started = Stopwatch.GetTimestamp();
        int next = session.Tick + 1;
        int ack = Math.Max(0, session.ConfirmedTick - AckLagTicks);
        _sequence++;
        // A player reports a tick once it has its checksum (a batching session may not have simulated it yet).
        bool report = _checksumFirst >= 0 && Math.Min(session.ConfirmedTick - AckLagTicks, session.SimulatedTick) >= _checksumFirst;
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
                session.TryGetChecksum(_checksumFirst, out _checksums[0]);
                _writer.Reset();
                ChecksumReportMessage.Write(_writer, _checksumFirst, _checksums);
                session.Receive(PlayerRef.FromSlot(p), _writer.WrittenSpan);
            }
        }
        if (report) _checksumFirst += ChecksumEvery;
        else if (_checksumFirst < 0 && session.ConfirmedTick > 0) _checksumFirst = (session.ConfirmedTick / ChecksumEvery + 1) * ChecksumEvery;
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

    /// <summary>A client's link that only counts what the server sends it.</summary>
    private sealed class Sink : ILockstepLink
    {
        public long Bytes;

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => Bytes += message.Length;
    }
}
