using System.Text;

namespace Lockstep;

/// <summary>
/// The authoritative side of a networked session, independent of the transport. The caller drives
/// the tick clock (<see cref="Step"/>, 60 times a second) and hands in what clients send
/// (<see cref="Receive"/>, with the sender's slot known from its connection, so a client can only
/// give input and commands for its own slot). A tick is confirmed once the clock has reached it and
/// every connected slot's input for it is here, or once the clock is
/// <see cref="LockstepServerOptions.InputDeadlineTicks"/> past it, a missing input then repeating
/// the slot's last one (a disconnected slot's input is empty). Confirmed ticks are simulated here
/// (no prediction), relayed to every client, and their checksums compared with the clients'.
/// Joining and reconnecting clients start from a snapshot of the newest confirmed frame.
/// <para>Not thread-safe: call everything from one thread.</para>
/// </summary>
public sealed class LockstepServerSession : IGameSession, IDisposable
{
    private readonly TickSimulator _simulator;
    private readonly SessionContext _context;
    private readonly LockstepServerOptions _options;
    private readonly Frame _frame;
    private readonly EventBuffer _events = new();
    private readonly TickInput _input = new();
    private readonly ServerSlot[] _slots;
    private readonly ConfirmedSlotInput[] _recordSlots;
    private readonly MessageWriter _writer = new();
    private readonly MessageWriter _recordWriter = new(256);
    private readonly int _history;
    private readonly int[] _recordTicks;
    private readonly byte[][] _records;
    private readonly int[] _recordLengths;
    private readonly ulong[] _checksums;
    private readonly FrameHistory? _frames;
    private readonly StateWriter _snapshotWriter = new();
    private int _sendRound;

    public LockstepServerSession(SessionSetup setup, LockstepServerOptions? options = null)
    {
        _options = options ?? new LockstepServerOptions();
        _options.Validate();
        _simulator = new TickSimulator(setup);
        _context = _simulator.Context;
        _frame = _simulator.CreateStartFrame();

        int inputRing = 64;
        while (inputRing < _options.MaxInputLeadTicks + _options.InputDeadlineTicks + 8) inputRing *= 2;
        _slots = new ServerSlot[_context.PlayerCount];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new ServerSlot(inputRing);
        _recordSlots = new ConfirmedSlotInput[_context.PlayerCount];

        _history = _options.HistoryTicks;
        _recordTicks = new int[_history];
        _records = new byte[_history][];
        _recordLengths = new int[_history];
        _checksums = new ulong[_history];
        Array.Fill(_recordTicks, -1);
        for (int i = 0; i < _history; i++) _records[i] = new byte[64];
        if (_options.DesyncHistoryTicks > 0) _frames = new FrameHistory(_simulator, _options.DesyncHistoryTicks);
        Messages = new MessageCounters("Lockstep server", _context.Log);
    }

    public SessionContext Context => _context;
    public EventDispatcher Events { get; } = new();
    public bool IsStarted { get; private set; }

    /// <summary>The server's clock: ticks since the start.</summary>
    public int Tick { get; private set; }

    /// <summary>The newest confirmed (and simulated) tick.</summary>
    public int ConfirmedTick => _frame.Number;

    public Frame Verified => _frame;
    public Frame Predicted => _frame;
    public Frame Previous => _frame;
    public FP InterpolationFactor => FP.One;

    public MessageCounters Messages { get; }

    /// <summary>Commands the filter turned away.</summary>
    public int CommandsRejected { get; private set; }

    /// <summary>Ticks confirmed without a connected slot's input (its last input repeated).</summary>
    public long MissedInputs { get; private set; }

    /// <summary>Confirmed ticks sent again to clients whose acknowledgement stood still.</summary>
    public long RepairedTicks { get; private set; }

    /// <summary>Catch-up snapshots sent to clients that fell out of the history.</summary>
    public int CatchUpSnapshots { get; private set; }

    /// <summary>Client checksums compared with the server's.</summary>
    public long ChecksumsCompared { get; private set; }

    /// <summary>Raised after each confirmed tick with the checksum of its frame.</summary>
    public event Action<int, ulong>? TickVerified;

    /// <summary>Raised once per client (until it reconnects) when its checksum of a tick differs.</summary>
    public event Action<ChecksumMismatch>? ChecksumMismatch;

    public bool IsPlayerConnected(PlayerRef player) => player.IsValid && player.Slot < _slots.Length && _slots[player.Slot].Connected;

    public void Start()
    {
        if (IsStarted) throw new InvalidOperationException("The session has started.");
        IsStarted = true;
        _simulator.Initialize(_frame, _events);
        Deliver(0);
    }

    /// <summary>Seats a joining player in the lowest free slot: the data and the connection enter the
    /// next confirmed tick, and the client is sent a snapshot. <see cref="PlayerRef.None"/> when full.</summary>
    public PlayerRef AddPlayer(RuntimePlayerBase data, ILockstepLink link)
    {
        for (int slot = 0; slot < _slots.Length; slot++)
        {
            if (!_slots[slot].IsFree) continue;
            var player = PlayerRef.FromSlot(slot);
            AddPlayer(player, data, link);
            return player;
        }
        return PlayerRef.None;
    }

    /// <summary>Seats a joining player in a given free slot (the room service's choice).</summary>
    public void AddPlayer(PlayerRef player, RuntimePlayerBase data, ILockstepLink link)
    {
        var slot = SlotOf(player);
        if (!slot.IsFree) throw new InvalidOperationException($"{player} is taken.");
        slot.PendingData = data;
        slot.Attach(link, ConfirmedTick);
        SendSnapshot(player.Slot);
    }

    /// <summary>Takes back a disconnected player: the connection enters the next confirmed tick and
    /// the client is sent a snapshot to catch up from.</summary>
    public void ReconnectPlayer(PlayerRef player, ILockstepLink link)
    {
        var slot = SlotOf(player);
        if (slot.Connected) throw new InvalidOperationException($"{player} is connected.");
        if (!slot.HasData && slot.PendingData == null) throw new InvalidOperationException($"{player} never joined.");
        slot.Attach(link, ConfirmedTick);
        SendSnapshot(player.Slot);
    }

    /// <summary>The player's client is gone: from the next confirmed tick its input is empty and the
    /// disconnection enters the tick; what it sent but was not confirmed is dropped.</summary>
    public void DisconnectPlayer(PlayerRef player)
    {
        var slot = SlotOf(player);
        if (slot.Connected) slot.Detach();
    }

    /// <summary>Hands the session a message the transport received from a player's client. Malformed,
    /// oversized, out-of-order or unexpected messages are dropped and counted; this never throws.</summary>
    public void Receive(PlayerRef from, ReadOnlySpan<byte> message)
    {
        Messages.CountReceived();
        try
        {
            Handle(from, message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Messages.Drop(MessageDropReason.Failed, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Advances the server clock by one tick, confirms and simulates every tick that is due,
    /// and sends each client the confirmed input it has not acknowledged.</summary>
    public void Step()
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        Tick++;
        while (ConfirmedTick < Tick)
        {
            int tick = ConfirmedTick + 1;
            if (Tick < tick + _options.InputDeadlineTicks && !AllInputsHere(tick)) break;
            Confirm(tick);
        }
        SendRound();
    }

    /// <summary>Sends each client the confirmed input it has not acknowledged without advancing the clock:
    /// a session whose match ended holds still, and what its clients lost still reaches them.</summary>
    public void Hold()
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        SendRound();
    }

    private void SendRound()
    {
        _sendRound++;
        for (int slot = 0; slot < _slots.Length; slot++) SendConfirmedInput(slot);
    }

    // ---- confirming ----

    private bool AllInputsHere(int tick)
    {
        foreach (var slot in _slots)
        {
            if (slot.Connected && !slot.Stalled && !slot.HasInput(tick)) return false;
        }
        return true;
    }

    private void Confirm(int tick)
    {
        _input.Clear();
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var player = PlayerRef.FromSlot(i);
            ref var record = ref _recordSlots[i];
            record = default;
            if (slot.PendingData != null)
            {
                _context.Players.Set(player, tick, slot.PendingData);
                _input.PlayersDataSet.Add(player);
                record.PlayerData = Encoding.UTF8.GetBytes(RuntimeDataSerializer.ToText(slot.PendingData));
                slot.HasData = true;
                slot.PendingData = null;
            }
            if (slot.PendingConnection != 0)
            {
                _input.Connections[i] = slot.PendingConnection;
                record.Connection = slot.PendingConnection;
                slot.PendingConnection = 0;
            }
            var input = default(PlayerInputWire);
            if (slot.Connected)
            {
                if (slot.HasInput(tick)) input = slot.InputAt(tick);
                else
                {
                    input = slot.LastInput;
                    slot.Stalled = true;
                    MissedInputs++;
                }
                if (slot.Commands.Count > 0 && slot.Commands.Peek().Tick <= tick)
                {
                    var (_, _, command, payload) = slot.Commands.Dequeue();
                    _input.Commands[i] = command;
                    record.Command = payload;
                }
                slot.InputThrough = Math.Max(slot.InputThrough, tick);
            }
            slot.LastInput = input;
            _input.Inputs[i] = input;
            record.Input = input;
        }

        _simulator.Simulate(_frame, _input, _events, true);
        _simulator.LogDiagnostics(_input, tick);
        Deliver(tick);
        ulong checksum = _frame.CalculateChecksum();
        _frames?.Store(_frame);

        int index = tick % _history;
        _recordWriter.Reset();
        ConfirmedTickRecord.Write(_recordWriter, _recordSlots);
        if (_records[index].Length < _recordWriter.Length) _records[index] = new byte[Math.Max(_recordWriter.Length, _records[index].Length * 2)];
        _recordWriter.WrittenSpan.CopyTo(_records[index]);
        _recordLengths[index] = _recordWriter.Length;
        _recordTicks[index] = tick;
        _checksums[index] = checksum;
        TickVerified?.Invoke(tick, checksum);
    }

    private void Deliver(int tick)
    {
        var info = new EventInfo(tick, true, this);
        for (int i = 0; i < _events.Count; i++)
        {
            ref readonly var entry = ref _events.EntryAt(i);
            if (Events.HasSubscribers(entry.TypeKey)) Events.Dispatch(info, entry.TypeKey, _events.Bytes(entry));
        }
    }

    // ---- sending ----

    /// <summary>
    /// Sends a client the confirmed ticks it lacks in datagram-sized messages: each round the ticks never
    /// sent to it and, for redundancy, the unacknowledged ones just before them (so one lost message costs
    /// nothing); and while its acknowledgement stands still for <see cref="LockstepServerOptions.RepairAfterRounds"/>
    /// rounds with later ticks sent, a second message that goes through the ticks after the acknowledgement
    /// again, a message's worth each round, so a client that lost a run of messages catches up at once. A
    /// client whose acknowledgement fell out of the history gets a snapshot, unless one is on its way.
    /// </summary>
    private void SendConfirmedInput(int index)
    {
        var slot = _slots[index];
        if (!slot.Connected || slot.Link == null) return;
        int newest = ConfirmedTick;
        // A snapshot the client is still receiving is not sent again before twice the history's time.
        if (slot.AckConfirmed < newest - _history && (slot.SnapshotTick < 0 || Tick - slot.SnapshotSentAt >= 2 * _history))
        {
            CatchUpSnapshots++;
            SendSnapshot(index);
            return;
        }
        if (slot.AckConfirmed != slot.AckSeen)
        {
            slot.AckSeen = slot.AckConfirmed;
            slot.AckSeenRound = _sendRound;
            slot.RepairNext = slot.AckConfirmed + 1;
        }

        int from = Math.Max(slot.AckConfirmed + 1, newest - _history + 1);
        int budget = _options.MaxUnreliableBytes - ConfirmedInputMessage.HeaderBytes;
        int first = newest + 1, count = 0;
        if (from <= newest)
        {
            // The window ends with the ticks not sent yet (as many as fit) and reaches back over sent ones.
            int end = Math.Min(newest, Math.Max(slot.SentThrough, from - 1) + 1);
            int size = _recordLengths[end % _history];
            while (end < newest && end - from + 1 < MessageLimits.MaxTicksPerMessage && size + _recordLengths[(end + 1) % _history] <= budget)
            {
                end++;
                size += _recordLengths[end % _history];
            }
            first = end;
            while (first > from && end - first + 1 < MessageLimits.MaxTicksPerMessage && size + _recordLengths[(first - 1) % _history] <= budget)
            {
                first--;
                size += _recordLengths[first % _history];
            }
            count = end - first + 1;
            slot.SentThrough = Math.Max(slot.SentThrough, end);
        }
        SendTicks(slot, first, count, budget);

        // A stalled acknowledgement with later ticks out: what came after it was lost; send it all again.
        if (count > 0 && first > from && _sendRound - slot.AckSeenRound >= _options.RepairAfterRounds)
        {
            int repair = Math.Max(slot.RepairNext, from);
            if (repair >= first) repair = from;
            int repairCount = CountFrom(repair, first - 1, budget, out _);
            slot.RepairNext = repair + repairCount;
            RepairedTicks += repairCount;
            SendTicks(slot, repair, repairCount, budget);
        }
    }

    /// <summary>One confirmed-input message with the slot's acknowledgements and the given ticks; nothing
    /// when it would carry neither a tick nor a new acknowledgement.</summary>
    private void SendTicks(ServerSlot slot, int first, int count, int budget)
    {
        int ackInput = Math.Max(slot.InputThrough, ConfirmedTick);
        uint ackCommand = slot.DoneCommandSequence;
        if (count == 0 && ackInput == slot.LastSentAckInput && ackCommand == slot.LastSentAckCommand) return;
        slot.LastSentAckInput = ackInput;
        slot.LastSentAckCommand = ackCommand;

        _writer.Reset();
        ConfirmedInputMessage.WriteHeader(_writer, ++slot.SendSequence, ackInput, ackCommand, count > 0 ? first : 0, count, _slots.Length);
        for (int t = first; t < first + count; t++) _writer.WriteBytes(_records[t % _history].AsSpan(0, _recordLengths[t % _history]));
        // Only a single tick larger than a datagram (a big command or player data) goes reliably.
        var channel = _writer.Length - ConfirmedInputMessage.HeaderBytes > budget ? LinkChannel.Reliable : LinkChannel.Unreliable;
        slot.Link!.Send(_writer.WrittenSpan, channel);
    }

    /// <summary>Ticks from <paramref name="from"/> that fit the budget (at least one).</summary>
    private int CountFrom(int from, int to, int budget, out int size)
    {
        int count = 0;
        size = 0;
        for (int t = from; t <= to && count < MessageLimits.MaxTicksPerMessage; t++)
        {
            int length = _recordLengths[t % _history];
            if (size + length > budget && count > 0) break;
            size += length;
            count++;
        }
        return count;
    }

    private void SendSnapshot(int index)
    {
        var slot = _slots[index];
        if (slot.Link == null) return;
        int tick = ConfirmedTick;
        _snapshotWriter.Reset();
        _frame.Serialize(_snapshotWriter);

        var lastInputs = new PlayerInputWire[_slots.Length];
        var data = new List<PlayerDataEntry>();
        for (int i = 0; i < _slots.Length; i++)
        {
            lastInputs[i] = _slots[i].LastInput;
            if (_context.Players.TryGetLatest(i, tick, out int dataTick, out var record))
                data.Add(new PlayerDataEntry(i, dataTick, Encoding.UTF8.GetBytes(RuntimeDataSerializer.ToText(record!))));
        }
        var snapshot = new SnapshotMessage
        {
            ServerTick = Tick,
            FrameTick = tick,
            LocalSlot = index,
            CommandSequence = slot.DoneCommandSequence,
            Checksum = _frame.CalculateChecksum(),
            LastInputs = lastInputs,
            PlayerData = data.ToArray(),
            Frame = _snapshotWriter.ToArray(),
        };
        _writer.Reset();
        snapshot.Write(_writer);
        if (_writer.Length > MessageLimits.MaxSnapshotBytes) throw new InvalidOperationException("The frame is too large for a snapshot.");
        slot.AckConfirmed = tick;
        slot.SentThrough = tick;
        slot.SnapshotTick = tick;
        slot.SnapshotSentAt = Tick;
        slot.InputThrough = Math.Max(slot.InputThrough, tick);
        slot.Link.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        _context.Log($"Lockstep server: sent player {index} the snapshot of tick {tick}.");
    }

    // ---- receiving ----

    private void Handle(PlayerRef from, ReadOnlySpan<byte> message)
    {
        if (!from.IsValid || from.Slot >= _slots.Length || !_slots[from.Slot].Connected)
        {
            Messages.Drop(MessageDropReason.Unexpected, $"message from {from}, which is not connected");
            return;
        }
        if (!Messages.TryReadType(message, out var type)) return;
        var slot = _slots[from.Slot];
        switch (type)
        {
            case MessageType.InputBatch:
                if (InputBatchMessage.TryRead(message, out var batch)) OnInputBatch(from, slot, batch);
                else Messages.Drop(MessageDropReason.Malformed, "input batch");
                break;
            case MessageType.ChecksumReport:
                if (ChecksumReportMessage.TryRead(message, out var report)) OnChecksumReport(from, slot, report);
                else Messages.Drop(MessageDropReason.Malformed, "checksum report");
                break;
            case MessageType.Ping:
                if (!PingMessage.TryRead(message, out var ping))
                {
                    Messages.Drop(MessageDropReason.Malformed, "ping");
                    break;
                }
                _writer.Reset();
                new PongMessage(ping.ClientTime, Tick).Write(_writer);
                slot.Link!.Send(_writer.WrittenSpan, LinkChannel.Unreliable);
                break;
            default:
                Messages.Drop(MessageDropReason.Unexpected, $"{type} is for clients");
                break;
        }
    }

    private void OnInputBatch(PlayerRef player, ServerSlot slot, InputBatchMessage batch)
    {
        if (batch.Sequence <= slot.LastReceivedSequence)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"input batch {batch.Sequence} after {slot.LastReceivedSequence}");
            return;
        }

        // Decode the new commands first: a bad one drops the whole batch.
        int firstNew = -1, newCount = 0;
        for (int i = 0; i < batch.Commands.Length; i++)
        {
            if (batch.Commands[i].Sequence <= slot.LastCommandSequence) continue;
            if (firstNew < 0)
            {
                if (batch.Commands[i].Sequence != slot.LastCommandSequence + 1)
                {
                    Messages.Drop(MessageDropReason.Malformed, $"command {batch.Commands[i].Sequence} skips {slot.LastCommandSequence + 1}");
                    return;
                }
                firstNew = i;
            }
            newCount++;
        }
        newCount = Math.Min(newCount, Math.Max(0, _options.MaxQueuedCommands - slot.Commands.Count));
        var commands = newCount == 0 ? Array.Empty<DeterministicCommand>() : new DeterministicCommand[newCount];
        for (int i = 0; i < newCount; i++)
        {
            try
            {
                commands[i] = _context.Commands.Decode(batch.Commands[firstNew + i].Payload);
            }
            catch (InvalidDataException e)
            {
                Messages.Drop(MessageDropReason.Malformed, $"command {batch.Commands[firstNew + i].Sequence}: {e.Message}");
                return;
            }
        }

        int latest = Tick + _options.MaxInputLeadTicks;
        if (batch.Inputs.Length > 0 && batch.FirstTick + batch.Inputs.Length - 1 > latest)
        {
            Messages.Drop(MessageDropReason.OutOfRange, $"input of {player} beyond tick {latest}");
            return;
        }

        slot.LastReceivedSequence = batch.Sequence;
        slot.AckConfirmed = Math.Max(slot.AckConfirmed, Math.Min(batch.AckConfirmedTick, ConfirmedTick));
        if (slot.SnapshotTick >= 0 && batch.AckConfirmedTick >= slot.SnapshotTick) slot.SnapshotTick = -1;
        for (int i = 0; i < batch.Inputs.Length; i++)
        {
            int tick = batch.FirstTick + i;
            if (tick <= ConfirmedTick) continue;
            slot.StoreInput(tick, batch.Inputs[i]);
            slot.Stalled = false;
        }

        for (int i = 0; i < newCount; i++)
        {
            var entry = batch.Commands[firstNew + i];
            slot.LastCommandSequence = entry.Sequence;
            if (entry.Tick > latest)
            {
                Messages.Drop(MessageDropReason.OutOfRange, $"command of {player} for tick {entry.Tick}");
                continue;
            }
            if (_options.CommandFilter != null && !_options.CommandFilter(player, commands[i]))
            {
                CommandsRejected++;
                _context.Log($"Lockstep server: rejected {commands[i].GetType().Name} from {player}.");
                continue;
            }
            slot.Commands.Enqueue((entry.Sequence, entry.Tick, commands[i], entry.Payload));
        }
    }

    private void OnChecksumReport(PlayerRef player, ServerSlot slot, ChecksumReportMessage report)
    {
        int last = report.FirstTick + report.Checksums.Length - 1;
        if (last > ConfirmedTick)
        {
            Messages.Drop(MessageDropReason.OutOfRange, $"checksum of {player} for tick {last}, confirmed up to {ConfirmedTick}");
            return;
        }
        for (int i = 0; i < report.Checksums.Length; i++)
        {
            int tick = report.FirstTick + i;
            int index = tick % _history;
            if (_recordTicks[index] != tick) continue;
            ChecksumsCompared++;
            ulong server = _checksums[index], client = report.Checksums[i];
            if (server == client || slot.Desynced) continue;
            slot.Desynced = true;
            string? path = null;
            if (_options.DesyncReportFolder != null)
                path = DesyncReportWriter.Write(_options.DesyncReportFolder, "server", player, tick, server, client, _frames?.Find(tick), _context.Log);
            else
                _context.Log($"Desync of {player} at tick {tick}: server {server:x16}, client {client:x16}.");
            _writer.Reset();
            new DesyncNoticeMessage(tick, server, client).Write(_writer);
            slot.Link!.Send(_writer.WrittenSpan, LinkChannel.Reliable);
            ChecksumMismatch?.Invoke(new ChecksumMismatch(player, tick, server, client, path));
        }
    }

    private ServerSlot SlotOf(PlayerRef player)
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        if (!player.IsValid || player.Slot >= _slots.Length) throw new ArgumentException($"{player} is not a slot of this session.", nameof(player));
        return _slots[player.Slot];
    }

    public void Dispose() => _simulator.Dispose();
}
