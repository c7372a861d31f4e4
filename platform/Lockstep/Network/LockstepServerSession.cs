using System.Numerics;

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
public sealed partial class LockstepServerSession : IGameSession, IDisposable
{
    private readonly TickSimulator _simulator;
    private readonly SessionContext _context;
    private readonly LockstepServerOptions _options;
    private readonly Frame _frame;
    private readonly EventBuffer _events = new();
    // The inputs of the confirmed ticks not simulated yet, by tick.
    private readonly TickInput[] _pendingInputs;
    // Whether a pending input holds commands, connection or data changes.
    private readonly bool[] _pendingChanges;
    private readonly int _pendingMask;
    private readonly int _batchTicks;
    private readonly int _batchPhase;
    private int _confirmedTick;
    private int _reportsWaiting;
    private readonly ServerSlot[] _slots;
    // Slot bits: connected; taking part in the next confirmed tick (connected, or with a change to enter it: the
    // others' part of a record is empty and their slots are not read); keeping checksum reports.
    private uint _connectedSlots;
    private uint _busySlots;
    private uint _reportingSlots;
    // The options a tick reads, beside the state it reads.
    private readonly int _inputDeadlineTicks;
    private readonly int _maxInputLeadTicks;
    private readonly int _maxQueuedCommands;
    private readonly int _checksumIntervalTicks;
    private readonly int _repairAfterRounds;
    private readonly int _tickBudget;
    private readonly MessageWriter _writer = new();
    private readonly MessageWriter _recordWriter = new(256);
    // A batch's decoded commands, cleared after use so they are not kept alive.
    private readonly DeterministicCommand[] _decodedCommands = new DeterministicCommand[MessageLimits.MaxCommandsPerBatch];
    private readonly int _history;
    private readonly ulong[] _checksums;
    private readonly int[] _checksumTicks;
    private readonly FrameHistory? _frames;
    private readonly StateWriter _snapshotWriter = new();
    private readonly PlayerInputWire[] _snapshotInputs;
    private readonly PlayerDataText[] _snapshotTexts;
    private int _sendRound;

    public LockstepServerSession(SessionSetup setup, LockstepServerOptions? options = null)
    {
        _options = options ?? new LockstepServerOptions();
        _options.Validate();
        _simulator = new TickSimulator(setup);
        _context = _simulator.Context;
        _frame = _simulator.CreateStartFrame();
        _batchTicks = _options.SimulationBatchTicks;
        _batchPhase = _options.SimulationPhase % _batchTicks;
        // Room for a batch and the ticks a late input lets the clock confirm at once.
        int pending = 1;
        while (pending < (_batchTicks == 1 ? 1 : _batchTicks + _options.InputDeadlineTicks + 1)) pending *= 2;
        _pendingMask = pending - 1;
        _pendingInputs = new TickInput[pending];
        _pendingChanges = new bool[pending];
        for (int i = 0; i < pending; i++) _pendingInputs[i] = new TickInput();

        int inputRing = 64;
        while (inputRing < _options.MaxInputLeadTicks + _options.InputDeadlineTicks + 8) inputRing *= 2;
        _slots = new ServerSlot[_context.PlayerCount];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new ServerSlot(inputRing, _batchTicks == 1 ? 0 : pending);
        _snapshotInputs = new PlayerInputWire[_slots.Length];
        _snapshotTexts = new PlayerDataText[_slots.Length];
        for (int i = 0; i < _snapshotTexts.Length; i++) _snapshotTexts[i] = new PlayerDataText();

        _inputDeadlineTicks = _options.InputDeadlineTicks;
        _maxInputLeadTicks = _options.MaxInputLeadTicks;
        _maxQueuedCommands = _options.MaxQueuedCommands;
        _checksumIntervalTicks = _options.ChecksumIntervalTicks;
        _repairAfterRounds = _options.RepairAfterRounds;
        _tickBudget = _options.MaxUnreliableBytes - ConfirmedInputMessage.HeaderBytes;

        _history = _options.HistoryTicks;
        _recordEntries = new RecordEntry[PowerOfTwoAtLeast(_history)];
        _recordEntryMask = _recordEntries.Length - 1;
        // Room for the history's ticks of inputs alone; commands and player data grow it.
        _recordBytes = new byte[PowerOfTwoAtLeast(_history * (PlayerInputWire.Size + 1) * _slots.Length + 256)];
        _checksums = new ulong[_history];
        _checksumTicks = new int[_history];
        Array.Fill(_checksumTicks, -1);
        if (_options.DesyncHistoryTicks > 0) _frames = new FrameHistory(_simulator, _options.DesyncHistoryTicks);
        Messages = new MessageCounters("Lockstep server", _context.Log);
    }

    public SessionContext Context => _context;
    public EventDispatcher Events { get; } = new();
    public bool IsStarted { get; private set; }

    /// <summary>The server's clock: ticks since the start.</summary>
    public int Tick { get; private set; }

    /// <summary>The newest confirmed tick: its input is fixed and sent.</summary>
    public int ConfirmedTick => _confirmedTick;

    /// <summary>The newest simulated tick, the frame's: <see cref="ConfirmedTick"/> or up to a batch behind it.</summary>
    public int SimulatedTick => _frame.Number;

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

    /// <summary>Raised after each confirmed tick with the checksum of its frame; while it has a subscriber the
    /// session checksums every tick and simulates each as it is confirmed.</summary>
    public event Action<int, ulong>? TickVerified;

    /// <summary>Raised after each confirmed tick, with no checksum asked for (its simulation may follow later).</summary>
    public event Action<int>? TickConfirmed;

    /// <summary>The checksum the session keeps of a confirmed tick, when it checksummed that tick and still has it.</summary>
    public bool TryGetChecksum(int tick, out ulong checksum)
    {
        int index = tick < 0 ? 0 : tick % _history;
        checksum = _checksums[index];
        return tick >= 0 && _checksumTicks[index] == tick;
    }

    /// <summary>Raised once per client (until it reconnects) when its checksum of a tick differs.</summary>
    public event Action<ChecksumMismatch>? ChecksumMismatch;

    public bool IsPlayerConnected(PlayerRef player) => player.IsValid && player.Slot < _slots.Length && _slots[player.Slot].Connected;

    private void Attach(int slot, ILockstepLink link)
    {
        _slots[slot].Attach(link, ConfirmedTick);
        _connectedSlots |= 1u << slot;
        _busySlots |= 1u << slot;
    }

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
        Attach(player.Slot, link);
        SendSnapshot(player.Slot);
    }

    /// <summary>Takes back a disconnected player: the connection enters the next confirmed tick and
    /// the client is sent a snapshot to catch up from.</summary>
    public void ReconnectPlayer(PlayerRef player, ILockstepLink link)
    {
        var slot = SlotOf(player);
        if (slot.Connected) throw new InvalidOperationException($"{player} is connected.");
        if (!slot.HasData && slot.PendingData == null) throw new InvalidOperationException($"{player} never joined.");
        Attach(player.Slot, link);
        SendSnapshot(player.Slot);
    }

    /// <summary>The player's client is gone: from the next confirmed tick its input is empty and the
    /// disconnection enters the tick; what it sent but was not confirmed is dropped.</summary>
    public void DisconnectPlayer(PlayerRef player)
    {
        var slot = SlotOf(player);
        if (!slot.Connected) return;
        slot.Detach();
        _connectedSlots &= ~(1u << player.Slot);
        _busySlots |= 1u << player.Slot;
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

    /// <summary>Advances the server clock by one tick, confirms every tick that is due, sends each client the
    /// confirmed input it has not acknowledged, and simulates what it confirmed (each tick as it is confirmed,
    /// or every <see cref="LockstepServerOptions.SimulationBatchTicks"/> ticks all of them).</summary>
    public void Step()
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        Tick++;
        // A batch is due: the session's state left the caches while its lane stepped other rooms. Its loads start
        // together now and run under the confirming and sending, instead of missing one after another through
        // the batch's first tick.
        bool batch = IsBatchTick;
        if (batch && _batchTicks > 1) PrefetchBatch();
        while (ConfirmedTick < Tick)
        {
            int tick = ConfirmedTick + 1;
            if (Tick < tick + _inputDeadlineTicks && !AllInputsHere(tick)) break;
            Confirm(tick);
        }
        SendRound();
        if (batch) CatchUp();
    }




    /// <summary>Sends each client the confirmed input it has not acknowledged without advancing the clock:
    /// a session whose match ended holds still, and what its clients lost still reaches them.</summary>
    public void Hold()
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        SendRound();
        CatchUp();
    }

    private void SendRound()
    {
        _sendRound++;
        for (uint bits = _connectedSlots; bits != 0; bits &= bits - 1) SendConfirmedInput(BitOperations.TrailingZeroCount(bits));
    }

    public void Dispose() => _simulator.Dispose();
}
