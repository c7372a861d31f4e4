using System.Text;

namespace Lockstep;

/// <summary>
/// Runs a session as a client of a lockstep server. The verified frame advances only with confirmed
/// input from the server; the predicted frame runs ahead of it with the local input (sampled
/// <see cref="NetworkedSessionOptions.InputDelayTicks"/> ticks ahead and sent to the server) and each
/// remote player's last confirmed input repeated. When confirmed input differs from what a tick was
/// predicted with, or the verified frame of a (sampled) tick differs from its prediction, the
/// predicted frame is restored from the verified one and re-simulated to the present. The set-up's
/// previous-frame and sync-test options are the local runner's; this runner always keeps the
/// previous frame.
/// <para>Events: predicted and client-only ones are delivered when first simulated and not again when
/// a re-simulation raises the same event (same tick, type and bytes); synced ones when their tick
/// is verified. The session starts (and restarts after a reconnect) from a server snapshot.</para>
/// <para>Not thread-safe: call <see cref="Receive"/> and <see cref="Update"/> from one thread.</para>
/// </summary>
public sealed partial class NetworkedSessionRunner : IClientGameSession, IDisposable
{
    private const int NoTick = -1;

    /// <summary>Predicted ticks are checksummed only every this many ticks (a checksum costs about
    /// a tick): a verified frame that differs from its prediction though the inputs matched (what
    /// only verified frames do) reaches the prediction within that many ticks.</summary>
    private const int PredictionCheckInterval = 8;

    private readonly TickSimulator _simulator;
    private readonly SessionContext _context;
    private readonly NetworkedSessionOptions _options;
    private readonly ILockstepLink _server;
    private readonly ILockstepClock _clock;
    private readonly Frame _verified;
    private readonly Frame _predicted;
    private readonly Frame _previous;
    private readonly Frame _scratch;
    private readonly EventBuffer _events = new();
    private readonly PredictedEventFilter _eventFilter;
    private readonly FrameHistory? _history;
    private readonly ServerClockEstimate _serverClock;
    private readonly ClientTickClock _tickClock;
    private readonly MessageWriter _writer = new();
    private readonly int _mask;
    private readonly ConfirmedTick[] _confirmed;
    private readonly PredictionRecord[] _predictions;
    private readonly LocalTick[] _localInputs;
    private readonly PlayerInputWire[] _lastConfirmed = new PlayerInputWire[PlayerRef.MaxPlayers];
    private readonly TickInput _predictedInput = new();
    private readonly Queue<(DeterministicCommand Command, byte[] Payload)> _queuedCommands = new();
    private readonly List<(CommandEntry Entry, DeterministicCommand Command)> _unackedCommands = new();
    private readonly List<CommandEntry> _sendCommands = new();
    private readonly List<DesyncNoticeMessage> _notices = new();
    private readonly List<(ConfirmedTick Slot, int Tick)> _filled = new();
    private readonly PlayerInputWire[] _sendInputs = new PlayerInputWire[MessageLimits.MaxTicksPerMessage];
    private readonly ulong[] _pendingChecksums = new ulong[MessageLimits.MaxTicksPerMessage];
    private readonly SnapshotMessage _snapshot = new();
    private readonly StateReader _frameReader = new();
    private readonly SnapshotPlayerData[] _snapshotData = new SnapshotPlayerData[PlayerRef.MaxPlayers];
    private readonly List<(DeterministicCommand Command, byte[] Payload)> _requeue = new();
    private int _pendingChecksumCount;
    private int _pendingChecksumFirst;
    private long _pendingChecksumSince;
    private PlayerInputWire _heldInput;
    private bool _initialized;
    private bool _desyncReported;
    private bool _sendDue;
    private bool _ackDue;
    private uint _sendSequence;
    private uint _lastReceivedSequence;
    private uint _lastCommandSequence;
    private int _serverAckInputTick;
    private int _lastInputTick;
    private long _nextPingAt = long.MinValue;
    private long _lastBatchAt;
    private long _lastPongSentAt = long.MinValue;

    public NetworkedSessionRunner(SessionSetup setup, NetworkedSessionOptions options, ILockstepLink server, ILockstepClock clock)
    {
        options.Validate();
        _options = options;
        _server = server;
        _clock = clock;
        _simulator = new TickSimulator(setup);
        _context = _simulator.Context;
        _scratch = _simulator.CreateStartFrame();
        _verified = _simulator.CreateFrame();
        _predicted = _simulator.CreateFrame();
        _previous = _simulator.CreateFrame();
        _verified.CopyFrom(_scratch);
        _predicted.CopyFrom(_scratch);
        _previous.CopyFrom(_scratch);
        for (int i = 0; i < _snapshotData.Length; i++) _snapshotData[i] = new SnapshotPlayerData();

        int ringSize = 64;
        while (ringSize < options.MaxPredictionTicks + options.InputDelayTicks + 16) ringSize *= 2;
        _mask = ringSize - 1;
        _confirmed = new ConfirmedTick[ringSize];
        _predictions = new PredictionRecord[ringSize];
        _localInputs = new LocalTick[ringSize];
        for (int i = 0; i < ringSize; i++)
        {
            _confirmed[i] = new ConfirmedTick();
            _predictions[i] = new PredictionRecord();
            _localInputs[i] = new LocalTick();
        }
        _eventFilter = new PredictedEventFilter(ringSize);
        // Only a report dumps a kept frame; without a folder the copy of each verified frame into the ring
        // (megabytes, cold) would be paid every tick for nothing.
        if (options.DesyncHistoryTicks > 0 && options.DesyncReportFolder != null) _history = new FrameHistory(_simulator, options.DesyncHistoryTicks);
        _serverClock = new ServerClockEstimate(_context.TickRate, options.InitialRoundTripMicros);
        _tickClock = new ClientTickClock(_context.TickRate, options.ClockAdjustIntervalTicks, options.ClockJumpTicks);
        Messages = new MessageCounters("Networked session", _context.Log);
    }

    public SessionContext Context => _context;
    public EventDispatcher Events { get; } = new();

    /// <summary>True once a snapshot from the server was applied.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>This client's slot, known from the first snapshot.</summary>
    public PlayerRef LocalPlayer { get; private set; }

    public Frame Verified => _verified;
    public Frame Predicted => _predicted;
    public Frame Previous => _previous;
    public FP InterpolationFactor => IsStarted ? _tickClock.Fraction : FP.One;

    public int VerifiedTick => _verified.Number;
    public int PredictedTick => _predicted.Number;

    /// <summary>Asked once per input tick for the local player's input; null keeps the input last set
    /// with <see cref="SetInput"/>.</summary>
    public Func<PlayerRef, int, PlayerInputWire?>? PollInput { get; set; }

    /// <summary>Raised with the verified frame when a snapshot seated the local player.</summary>
    public event Action<PlayerRef, Frame>? LocalPlayerAddConfirmed;

    /// <summary>Raised when a snapshot names a local slot this session does not have.</summary>
    public event Action<int, string>? LocalPlayerAddFailed;

    /// <summary>Raised when a snapshot replaced the frames of a session already started.</summary>
    public event Action<IClientGameSession>? Resynchronized;

    /// <summary>Raised after each verified tick with its checksum; while it has a subscriber the runner checksums
    /// every verified tick.</summary>
    public event Action<int, ulong>? TickVerified;

    /// <summary>Raised once, when the server reports that a verified checksum of this client differs.</summary>
    public event Action<DesyncReport>? DesyncDetected;

    public MessageCounters Messages { get; }

    /// <summary>Times the predicted frame was restored from the verified one.</summary>
    public int Rollbacks { get; private set; }

    /// <summary>Predicted ticks simulated again after a rollback.</summary>
    public long ResimulatedTicks { get; private set; }

    /// <summary>Stopwatch time the rollbacks took (the restore, the ticks simulated again, their checksums);
    /// for measurements, it feeds nothing back.</summary>
    public long RollbackTimestampTicks { get; private set; }

    /// <summary>Predicted ticks stepped forward (not simulated again), and the Stopwatch time they took.</summary>
    public long PredictedSteps { get; private set; }
    public long PredictedStepTimestampTicks { get; private set; }

    public int SnapshotsApplied { get; private set; }

    /// <summary>The tick of the last snapshot applied (the server's verified frame), -1 before one.</summary>
    public int SnapshotTick { get; private set; } = -1;

    /// <summary>The server's checksum of the last snapshot's frame.</summary>
    public ulong SnapshotChecksum { get; private set; }
    public long RoundTripMicros => _serverClock.RoundTripMicros;
    public int ClockSkippedSteps => _tickClock.Skipped;
    public int ClockDoubledSteps => _tickClock.Doubled;

    /// <summary>The local input from the next sampled tick on, until set again.</summary>
    public void SetInput(in PlayerInputWire input) => _heldInput = input;

    /// <summary>Queues a command for the server; one enters each input tick, in queue order, and is
    /// predicted locally in that tick until the server confirms where it landed.</summary>
    public void SendCommand(DeterministicCommand command) => _queuedCommands.Enqueue((command, _context.Commands.Encode(command)));

    /// <summary>Hands the session a message the transport received from the server. Malformed,
    /// oversized, out-of-order or unexpected messages are dropped and counted; this never throws.</summary>
    public void Receive(ReadOnlySpan<byte> message)
    {
        Messages.CountReceived();
        try
        {
            Handle(message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Messages.Drop(MessageDropReason.Failed, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Advances the session to the clock's present: verifies the ticks whose confirmed input
    /// arrived, rolls back when a prediction failed, steps the predicted frame as the tick clock
    /// says, and sends input, checksums and time probes. Call once per rendered frame.</summary>
    public void Update()
    {
        long now = _clock.Microseconds;
        bool batched = false;
        if (IsStarted)
        {
            int verifiedBefore = _verified.Number;
            if (AdvanceVerified()) Resimulate();
            if (_verified.Number != verifiedBefore) _ackDue = true;

            int steps = _tickClock.Advance(now, _predicted.Number, TargetMicros(now));
            for (int i = 0; i < steps; i++)
            {
                if (!StepPredicted()) break;
                _sendDue = true;
            }

            // The verified tick's acknowledgement and a due checksum report wait for the next predicted step's batch
            // when that is due soon enough: one datagram a tick instead of two.
            if (_sendDue || (_ackDue && !NextStepAcksInTime()) || now - _lastBatchAt >= _options.MaxBatchIntervalMicros)
            {
                batched = true;
                _lastBatchAt = now;
                SendInput();
                if (ChecksumReportDue(now)) FlushChecksums();
            }
            HandleNotices();
        }
        // While the session runs a due time probe goes with the next batch (a tick at most), in its datagram rather
        // than one of its own; it carries the time it leaves at, so the wait does not skew the round trip.
        if (now >= _nextPingAt && (batched || !IsStarted || now - _nextPingAt >= _serverClock.TickToMicros(2)))
        {
            _nextPingAt = now + _options.PingIntervalMicros;
            _writer.Reset();
            new PingMessage(now).Write(_writer);
            _server.Send(_writer.WrittenSpan, LinkChannel.Unreliable);
        }
    }

    public void Dispose() => _simulator.Dispose();

    /// <summary>The confirmed input of one tick as received, decoded for the simulation.</summary>
    private sealed class ConfirmedTick
    {
        public int Tick = NoTick;
        public readonly TickInput Input = new();
        public readonly byte[]?[] CommandBytes = new byte[]?[PlayerRef.MaxPlayers];
        public readonly RuntimePlayerBase?[] Data = new RuntimePlayerBase?[PlayerRef.MaxPlayers];

        public bool Fill(ConfirmedTickRecord record, CommandRegistry commands, Func<string, RuntimePlayerBase> readPlayerData)
        {
            Input.Clear();
            Array.Clear(CommandBytes);
            Array.Clear(Data);
            try
            {
                for (int slot = 0; slot < record.Slots.Length; slot++)
                {
                    ref readonly var source = ref record.Slots[slot];
                    Input.Inputs[slot] = source.Input;
                    Input.Connections[slot] = source.Connection;
                    if (source.Command != null)
                    {
                        Input.Commands[slot] = commands.Decode(source.Command);
                        CommandBytes[slot] = source.Command;
                    }
                    if (source.PlayerData != null)
                    {
                        Data[slot] = readPlayerData(Encoding.UTF8.GetString(source.PlayerData));
                        Input.PlayersDataSet.Add(PlayerRef.FromSlot(slot));
                    }
                }
                return true;
            }
            catch (InvalidDataException)
            {
                return false;
            }
        }
    }

    /// <summary>What a tick was last predicted with, and the checksum it reached when checked.</summary>
    private sealed class PredictionRecord
    {
        public int Tick = NoTick;
        public readonly PlayerInputWire[] Inputs = new PlayerInputWire[PlayerRef.MaxPlayers];
        public byte[]? LocalCommand;
        public bool IsChecked;
        public ulong Checksum;
    }

    /// <summary>The local input and command sampled for a tick.</summary>
    private sealed class LocalTick
    {
        public int Tick = NoTick;
        public PlayerInputWire Input;
        public DeterministicCommand? Command;
        public byte[]? Payload;
    }
}
