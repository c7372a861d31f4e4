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
public sealed class NetworkedSessionRunner : IClientGameSession, IDisposable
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
    private int _pendingChecksumCount;
    private int _pendingChecksumFirst;
    private PlayerInputWire _heldInput;
    private bool _initialized;
    private bool _desyncReported;
    private bool _sendDue;
    private uint _sendSequence;
    private uint _lastReceivedSequence;
    private uint _lastCommandSequence;
    private int _serverAckInputTick;
    private int _lastInputTick;
    private long _nextPingAt = long.MinValue;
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
        if (options.DesyncHistoryTicks > 0) _history = new FrameHistory(_simulator, options.DesyncHistoryTicks);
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

    /// <summary>Raised after each verified tick with its checksum.</summary>
    public event Action<int, ulong>? TickVerified;

    /// <summary>Raised once, when the server reports that a verified checksum of this client differs.</summary>
    public event Action<DesyncReport>? DesyncDetected;

    public MessageCounters Messages { get; }

    /// <summary>Times the predicted frame was restored from the verified one.</summary>
    public int Rollbacks { get; private set; }

    /// <summary>Predicted ticks simulated again after a rollback.</summary>
    public long ResimulatedTicks { get; private set; }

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
        if (IsStarted)
        {
            int verifiedBefore = _verified.Number;
            if (AdvanceVerified()) Resimulate();
            if (_verified.Number != verifiedBefore) _sendDue = true;

            int steps = _tickClock.Advance(now, _predicted.Number, TargetMicros(now));
            for (int i = 0; i < steps; i++)
            {
                if (!StepPredicted()) break;
                _sendDue = true;
            }

            if (_sendDue) SendInput();
            FlushChecksums();
            HandleNotices();
        }
        if (now >= _nextPingAt)
        {
            _nextPingAt = now + _options.PingIntervalMicros;
            _writer.Reset();
            new PingMessage(now).Write(_writer);
            _server.Send(_writer.WrittenSpan, LinkChannel.Unreliable);
        }
    }

    // ---- receiving ----

    private void Handle(ReadOnlySpan<byte> message)
    {
        if (!Messages.TryReadType(message, out var type)) return;
        switch (type)
        {
            case MessageType.ConfirmedInput:
                if (ConfirmedInputMessage.TryRead(message, out var confirmed)) OnConfirmedInput(confirmed);
                else Messages.Drop(MessageDropReason.Malformed, "confirmed input");
                break;
            case MessageType.Snapshot:
                if (SnapshotMessage.TryRead(message, out var snapshot)) OnSnapshot(snapshot);
                else Messages.Drop(MessageDropReason.Malformed, "snapshot");
                break;
            case MessageType.Pong:
                if (!PongMessage.TryRead(message, out var pong)) Messages.Drop(MessageDropReason.Malformed, "pong");
                else if (pong.ClientTime <= _lastPongSentAt) Messages.Drop(MessageDropReason.OutOfOrder, "pong older than one taken");
                else if (!_serverClock.AddSample(_clock.Microseconds, pong.ClientTime, pong.ServerTick)) Messages.Drop(MessageDropReason.OutOfRange, "pong from the future");
                else _lastPongSentAt = pong.ClientTime;
                break;
            case MessageType.DesyncNotice:
                if (!DesyncNoticeMessage.TryRead(message, out var notice)) Messages.Drop(MessageDropReason.Malformed, "desync notice");
                else if (!IsStarted || notice.Tick > _verified.Number) Messages.Drop(MessageDropReason.OutOfRange, $"desync notice for tick {notice.Tick}");
                else _notices.Add(notice);
                break;
            default:
                Messages.Drop(MessageDropReason.Unexpected, $"{type} is for the server");
                break;
        }
    }

    private void OnConfirmedInput(ConfirmedInputMessage message)
    {
        // Before the first snapshot there is nothing to apply it to; the server sends it again.
        if (!IsStarted) return;
        if (message.SlotCount != _context.PlayerCount)
        {
            Messages.Drop(MessageDropReason.Malformed, $"confirmed input for {message.SlotCount} slots, the session has {_context.PlayerCount}");
            return;
        }
        // A message overtaken by a later one still brings ticks (the server sends each tick in several
        // messages, and resends after losses); only its acknowledgements are stale.
        bool late = message.Sequence <= _lastReceivedSequence;
        if (late && message.Ticks.Count == 0)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"confirmed input {message.Sequence} after {_lastReceivedSequence}");
            return;
        }

        // Decode the new ticks first; the message takes effect only when all of them decode.
        _filled.Clear();
        int verified = _verified.Number;
        foreach (var record in message.Ticks)
        {
            int tick = record.Tick;
            if (tick <= verified || tick > verified + _mask + 1) continue;
            var slot = _confirmed[tick & _mask];
            if (slot.Tick == tick) continue;
            if (!slot.Fill(record, _context.Commands, _options.ReadPlayerData))
            {
                Messages.Drop(MessageDropReason.Malformed, $"confirmed tick {tick} holds a bad command or player data");
                return;
            }
            _filled.Add((slot, tick));
        }
        if (late && _filled.Count == 0)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"confirmed input {message.Sequence} after {_lastReceivedSequence}, with no tick not already here");
            return;
        }
        foreach (var (slot, tick) in _filled) slot.Tick = tick;
        if (late) return;
        _lastReceivedSequence = message.Sequence;
        _serverAckInputTick = Math.Max(_serverAckInputTick, message.AckInputTick);
        for (int i = _unackedCommands.Count - 1; i >= 0; i--)
        {
            if (_unackedCommands[i].Entry.Sequence <= message.AckCommandSequence) _unackedCommands.RemoveAt(i);
        }
    }

    private void OnSnapshot(SnapshotMessage message)
    {
        if (message.LocalSlot >= _context.PlayerCount || message.LastInputs.Length != _context.PlayerCount)
        {
            Messages.Drop(MessageDropReason.Malformed, "snapshot slots do not fit the session");
            return;
        }
        if (!_initialized)
        {
            _simulator.Initialize(_scratch, null);
            _initialized = true;
        }
        try
        {
            var reader = new StateReader(message.Frame);
            _scratch.Deserialize(reader);
            if (!reader.AtEnd) throw new InvalidDataException("Trailing frame bytes.");
        }
        catch (InvalidDataException e)
        {
            Messages.Drop(MessageDropReason.Malformed, $"snapshot frame: {e.Message}");
            return;
        }
        if (_scratch.Number != message.FrameTick || _scratch.CalculateChecksum() != message.Checksum)
        {
            Messages.Drop(MessageDropReason.Malformed, "snapshot frame does not match its tick or checksum");
            return;
        }
        if (IsStarted && message.FrameTick < _verified.Number)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"snapshot of tick {message.FrameTick}, verified up to {_verified.Number}");
            return;
        }
        var data = new RuntimePlayerBase[message.PlayerData.Length];
        for (int i = 0; i < data.Length; i++)
        {
            if (!TryReadPlayerData(message.PlayerData[i].Text, out var record))
            {
                Messages.Drop(MessageDropReason.Malformed, "snapshot player data");
                return;
            }
            data[i] = record!;
        }

        _context.Players.Clear();
        for (int i = 0; i < data.Length; i++) _context.Players.Set(PlayerRef.FromSlot(message.PlayerData[i].Slot), message.PlayerData[i].Tick, data[i]);
        LocalPlayer = PlayerRef.FromSlot(message.LocalSlot);
        _context.MarkLocalPlayer(LocalPlayer);
        _scratch.IsVerified = true;
        _verified.CopyFrom(_scratch);
        _predicted.CopyFrom(_scratch);
        _previous.CopyFrom(_scratch);
        SnapshotTick = message.FrameTick;
        SnapshotChecksum = message.Checksum;

        foreach (var slot in _confirmed) slot.Tick = NoTick;
        foreach (var record in _predictions) record.Tick = NoTick;
        foreach (var local in _localInputs) local.Tick = NoTick;
        _eventFilter.Clear();
        _history?.Clear();
        Array.Clear(_lastConfirmed);
        message.LastInputs.CopyTo(_lastConfirmed, 0);
        _serverAckInputTick = message.FrameTick;
        _lastInputTick = message.FrameTick;

        // Commands the server never took go out again, renumbered after the last one it took.
        var requeue = new List<(DeterministicCommand, byte[])>();
        foreach (var (entry, command) in _unackedCommands)
        {
            if (entry.Sequence > message.CommandSequence) requeue.Add((command, entry.Payload));
        }
        _unackedCommands.Clear();
        while (_queuedCommands.Count > 0) requeue.Add(_queuedCommands.Dequeue());
        foreach (var item in requeue) _queuedCommands.Enqueue(item);
        _lastCommandSequence = message.CommandSequence;

        _pendingChecksumCount = 0;
        _pendingChecksumFirst = message.FrameTick + 1;
        _desyncReported = false;
        _notices.Clear();
        long now = _clock.Microseconds;
        _serverClock.Seed(now, message.ServerTick);
        _tickClock.Reset(now);
        IsStarted = true;
        SnapshotsApplied++;
        _context.Log($"Networked session: started from the snapshot of tick {message.FrameTick} as player {message.LocalSlot}.");
    }

    private bool TryReadPlayerData(byte[] text, out RuntimePlayerBase? data)
    {
        try
        {
            data = _options.ReadPlayerData(Encoding.UTF8.GetString(text));
            return true;
        }
        catch (InvalidDataException)
        {
            data = null;
            return false;
        }
    }

    // ---- simulating ----

    /// <summary>Verifies every tick whose confirmed input is here; true when the prediction must be
    /// rebuilt from the verified frame.</summary>
    private bool AdvanceVerified()
    {
        bool rollback = false;
        int predictedTick = _predicted.Number;
        while (true)
        {
            int tick = _verified.Number + 1;
            var confirmed = _confirmed[tick & _mask];
            if (confirmed.Tick != tick) break;
            bool wasPredicted = tick <= predictedTick;
            if (wasPredicted && !rollback && !MatchesPrediction(tick, confirmed)) rollback = true;

            var input = confirmed.Input;
            foreach (var player in input.PlayersDataSet) _context.Players.Set(player, tick, confirmed.Data[player.Slot]!);
            Array.Copy(input.Inputs, _lastConfirmed, PlayerRef.MaxPlayers);

            _simulator.Simulate(_verified, input, _events, true);
            _simulator.LogDiagnostics(input, tick);
            Deliver(tick, true);
            _eventFilter.Forget(tick);

            ulong checksum = _verified.CalculateChecksum();
            var prediction = _predictions[tick & _mask];
            if (wasPredicted && !rollback && (prediction.Tick != tick || (prediction.IsChecked && prediction.Checksum != checksum))) rollback = true;
            _history?.Store(_verified);
            QueueChecksum(tick, checksum);
            confirmed.Tick = NoTick;
            TickVerified?.Invoke(tick, checksum);
        }
        return rollback || _predicted.Number < _verified.Number;
    }

    private bool MatchesPrediction(int tick, ConfirmedTick confirmed)
    {
        var prediction = _predictions[tick & _mask];
        if (prediction.Tick != tick) return false;
        var input = confirmed.Input;
        if (input.PlayersDataSet.Count > 0) return false;
        int local = LocalPlayer.Slot;
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (input.Connections[slot] != 0 || !input.Inputs[slot].Equals(prediction.Inputs[slot])) return false;
            if (!SameBytes(confirmed.CommandBytes[slot], slot == local ? prediction.LocalCommand : null)) return false;
        }
        return true;
    }

    /// <summary>Restores the predicted frame from the verified one and simulates it again up to
    /// the predicted tick (a rollback); when the verified frame has overtaken the prediction, the
    /// predicted frame simply takes it over.</summary>
    private void Resimulate()
    {
        int present = Math.Max(_predicted.Number, _verified.Number);
        _predicted.CopyFrom(_verified);
        if (present == _verified.Number)
        {
            _previous.CopyFrom(_verified);
            AssignLocalInput(present + _options.InputDelayTicks);
            return;
        }
        Rollbacks++;
        for (int tick = _verified.Number + 1; tick <= present; tick++)
        {
            if (tick == present) _previous.CopyFrom(_predicted);
            SimulatePredicted(tick);
            ResimulatedTicks++;
        }
    }

    private bool StepPredicted()
    {
        int tick = _predicted.Number + 1;
        if (tick - _verified.Number > _options.MaxPredictionTicks) return false;
        AssignLocalInput(tick + _options.InputDelayTicks);
        _previous.CopyFrom(_predicted);
        SimulatePredicted(tick);
        return true;
    }

    private void SimulatePredicted(int tick)
    {
        var record = _predictions[tick & _mask];
        record.Tick = tick;
        BuildPredictedInput(tick, record);
        _simulator.Simulate(_predicted, _predictedInput, _events, false);
        Deliver(tick, false);
        record.IsChecked = tick % PredictionCheckInterval == 0;
        if (record.IsChecked) record.Checksum = _predicted.CalculateChecksum();
    }

    /// <summary>Remote slots repeat their last confirmed input; the local slot uses what it sent for
    /// the tick, with its command, or its last confirmed input when it sent nothing for it.</summary>
    private void BuildPredictedInput(int tick, PredictionRecord record)
    {
        _predictedInput.Clear();
        Array.Copy(_lastConfirmed, record.Inputs, PlayerRef.MaxPlayers);
        record.LocalCommand = null;
        var local = _localInputs[tick & _mask];
        if (local.Tick == tick)
        {
            record.Inputs[LocalPlayer.Slot] = local.Input;
            if (local.Command != null)
            {
                _predictedInput.Commands[LocalPlayer.Slot] = local.Command;
                record.LocalCommand = local.Payload;
            }
        }
        Array.Copy(record.Inputs, _predictedInput.Inputs, PlayerRef.MaxPlayers);
    }

    /// <summary>Samples the local input for every tick not sampled yet up to <paramref name="lastTick"/>.</summary>
    private void AssignLocalInput(int lastTick)
    {
        for (int tick = Math.Max(_lastInputTick + 1, _verified.Number + 1); tick <= lastTick; tick++)
        {
            var polled = PollInput?.Invoke(LocalPlayer, tick);
            if (polled.HasValue) _heldInput = polled.Value;
            var local = _localInputs[tick & _mask];
            local.Tick = tick;
            local.Input = _heldInput;
            local.Command = null;
            local.Payload = null;
            if (_queuedCommands.Count > 0)
            {
                var (command, payload) = _queuedCommands.Dequeue();
                local.Command = command;
                local.Payload = payload;
                _unackedCommands.Add((new CommandEntry(++_lastCommandSequence, tick, payload), command));
            }
            _lastInputTick = tick;
        }
    }

    private void Deliver(int tick, bool verified)
    {
        _eventFilter.Begin(tick);
        var info = new EventInfo(tick, verified, this);
        for (int i = 0; i < _events.Count; i++)
        {
            ref readonly var entry = ref _events.EntryAt(i);
            var bytes = _events.Bytes(entry);
            bool deliver = entry.Delivery == EventDelivery.Synced ? verified : _eventFilter.IsNew(tick, entry.TypeKey, bytes);
            if (deliver && Events.HasSubscribers(entry.TypeKey)) Events.Dispatch(info, entry.TypeKey, bytes);
        }
    }

    // ---- sending ----

    /// <summary>Presentation time the predicted tick should stand at: the server's clock plus the
    /// one-way trip and its deviation, a margin, less the input delay, so the input sent for each
    /// tick reaches the server just before the server's clock gets there; never behind the
    /// verified tick.</summary>
    private long TargetMicros(long now)
    {
        long lead = _serverClock.RoundTripMicros / 2 + _serverClock.DeviationMicros
            + _serverClock.TickToMicros(_options.LeadMarginTicks - _options.InputDelayTicks);
        return Math.Max(_serverClock.ServerMicros(now) + lead, _serverClock.TickToMicros(_verified.Number));
    }

    private void SendInput()
    {
        _sendDue = false;
        int first = Math.Max(Math.Max(_serverAckInputTick + 1, _verified.Number + 1), _lastInputTick - _mask);
        _sendCommands.Clear();
        int size = InputBatchMessage.HeaderBytes;
        for (int i = 0; i < _unackedCommands.Count && i < MessageLimits.MaxCommandsPerBatch; i++)
        {
            _sendCommands.Add(_unackedCommands[i].Entry);
            size += InputBatchMessage.CommandHeaderBytes + _unackedCommands[i].Entry.Payload.Length;
        }
        int room = Math.Max(0, (_options.MaxUnreliableBytes - size) / PlayerInputWire.Size);
        int count = Math.Min(Math.Max(0, _lastInputTick - first + 1), Math.Min(room, MessageLimits.MaxTicksPerMessage));
        first = _lastInputTick - count + 1;
        for (int i = 0; i < count; i++)
        {
            var local = _localInputs[(first + i) & _mask];
            _sendInputs[i] = local.Tick == first + i ? local.Input : _heldInput;
        }
        if (count == 0) first = _lastInputTick + 1;

        _writer.Reset();
        InputBatchMessage.Write(_writer, ++_sendSequence, _verified.Number, first, _sendInputs.AsSpan(0, count), _sendCommands);
        var channel = _writer.Length > _options.MaxUnreliableBytes ? LinkChannel.Reliable : LinkChannel.Unreliable;
        _server.Send(_writer.WrittenSpan, channel);
    }

    private void QueueChecksum(int tick, ulong checksum)
    {
        if (_pendingChecksumCount == 0) _pendingChecksumFirst = tick;
        _pendingChecksums[_pendingChecksumCount++] = checksum;
        if (_pendingChecksumCount == _pendingChecksums.Length) FlushChecksums();
    }

    private void FlushChecksums()
    {
        if (_pendingChecksumCount == 0) return;
        _writer.Reset();
        ChecksumReportMessage.Write(_writer, _pendingChecksumFirst, _pendingChecksums.AsSpan(0, _pendingChecksumCount));
        _server.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        _pendingChecksumCount = 0;
    }

    private void HandleNotices()
    {
        foreach (var notice in _notices)
        {
            if (_desyncReported) break;
            _desyncReported = true;
            string? path = null;
            if (_options.DesyncReportFolder != null)
            {
                path = DesyncReportWriter.Write(_options.DesyncReportFolder, "client", LocalPlayer, notice.Tick, notice.ClientChecksum,
                    notice.ServerChecksum, _history?.Find(notice.Tick), _context.Log);
            }
            else
            {
                _context.Log($"Desync at tick {notice.Tick} (player {LocalPlayer.Slot}): local {notice.ClientChecksum:x16}, server {notice.ServerChecksum:x16}.");
            }
            DesyncDetected?.Invoke(new DesyncReport(LocalPlayer, notice.Tick, notice.ClientChecksum, notice.ServerChecksum, path));
        }
        _notices.Clear();
    }

    private static bool SameBytes(byte[]? a, byte[]? b) =>
        a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);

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
