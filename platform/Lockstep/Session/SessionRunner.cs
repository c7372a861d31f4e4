namespace Lockstep;

/// <summary>
/// Runs a session locally: every frame is verified as soon as it is simulated, events of every
/// class are delivered right after their tick. Inputs for the next tick are held per slot (or
/// polled through <see cref="PollInput"/>), commands are queued per slot and one per slot enters
/// each tick, and connection changes enter the next tick as part of its input. With a sync-test depth, every tick is also re-simulated from the frame of that many
/// ticks back and its checksum compared, so a rollback fault shows without a second peer.
/// </summary>
public sealed class SessionRunner : IClientGameSession, IDisposable
{
    private readonly TickSimulator _simulator;
    private readonly SessionContext _context;
    private readonly Frame _frame;
    private readonly Frame? _previous;
    private readonly EventBuffer _events = new();
    private readonly TickInput _input = new();
    private readonly PlayerInputWire[] _heldInput = new PlayerInputWire[PlayerRef.MaxPlayers];
    private readonly Queue<DeterministicCommand>[] _commands = new Queue<DeterministicCommand>[PlayerRef.MaxPlayers];
    private readonly List<PlayerRef> _pendingPlayers = new();
    private readonly sbyte[] _pendingConnections = new sbyte[PlayerRef.MaxPlayers];
    private readonly bool[] _slotTaken = new bool[PlayerRef.MaxPlayers];
    private readonly int _syncTestDepth;
    private readonly Frame[]? _history;
    private readonly TickInput[]? _historyInput;
    private readonly Frame? _scratch;

    public SessionRunner(SessionSetup setup)
    {
        _simulator = new TickSimulator(setup);
        _context = _simulator.Context;
        _frame = _simulator.CreateStartFrame();
        if (setup.KeepPreviousFrame) _previous = _simulator.CreateFrame();
        for (int i = 0; i < _commands.Length; i++) _commands[i] = new Queue<DeterministicCommand>();

        if (setup.SyncTestDepth > SessionSetup.MaxSyncTestDepth)
            throw new ArgumentOutOfRangeException(nameof(setup), $"A sync test goes at most {SessionSetup.MaxSyncTestDepth} ticks back, not {setup.SyncTestDepth}.");
        _syncTestDepth = Math.Max(0, setup.SyncTestDepth);
        if (_syncTestDepth > 0)
        {
            _history = new Frame[_syncTestDepth + 1];
            _historyInput = new TickInput[_syncTestDepth + 1];
            for (int i = 0; i < _history.Length; i++)
            {
                _history[i] = _simulator.CreateFrame();
                _historyInput[i] = new TickInput();
            }
            _scratch = _simulator.CreateFrame();
        }
    }

    public SessionContext Context => _context;
    public EventDispatcher Events { get; } = new();
    public bool IsStarted { get; private set; }

    /// <summary>The newest verified frame; in a local session also the predicted one.</summary>
    public Frame Verified => _frame;
    public Frame Predicted => _frame;

    /// <summary>The frame before the last step (the current one unless previous frames are kept).</summary>
    public Frame Previous => _previous ?? _frame;

    /// <summary>How far presentation is between <see cref="Previous"/> and <see cref="Predicted"/>.</summary>
    public FP InterpolationFactor => FP.One;

    public int Tick => _frame.Number;

    /// <summary>Asked once per tick for each local player's input; slots it returns null for keep
    /// the input last set with <see cref="SetInput"/>.</summary>
    public Func<PlayerRef, int, PlayerInputWire?>? PollInput { get; set; }

    /// <summary>Raised after the tick in which a slot's data took effect, with that tick's frame.</summary>
    public event Action<PlayerRef, Frame>? LocalPlayerAddConfirmed;

    /// <summary>Raised when <see cref="AddPlayer"/> finds no free slot (slot −1).</summary>
    public event Action<int, string>? LocalPlayerAddFailed;

    /// <summary>A local session is never resynchronised.</summary>
    public event Action<IClientGameSession>? Resynchronized
    {
        add { }
        remove { }
    }

    public void Start()
    {
        if (IsStarted) throw new InvalidOperationException("The session has started.");
        IsStarted = true;
        _simulator.Initialize(_frame, _events);
        Deliver(0);
    }

    /// <summary>Takes the lowest free slot for a joining player; the data takes effect next tick.
    /// Returns <see cref="PlayerRef.None"/> when every slot is taken.</summary>
    public PlayerRef AddPlayer(RuntimePlayerBase data)
    {
        for (int slot = 0; slot < _context.PlayerCount; slot++)
        {
            if (_slotTaken[slot]) continue;
            var player = PlayerRef.FromSlot(slot);
            SetPlayerData(player, data);
            return player;
        }
        LocalPlayerAddFailed?.Invoke(-1, "Every player slot is taken.");
        return PlayerRef.None;
    }

    /// <summary>Sets (or replaces) a slot's player data from the next tick on; the slot counts as
    /// connected from then (a disconnected one reconnects).</summary>
    public void SetPlayerData(PlayerRef player, RuntimePlayerBase data)
    {
        if (!player.IsValid) throw new ArgumentException("No player.", nameof(player));
        _slotTaken[player.Slot] = true;
        _context.Players.Set(player, _frame.Number + 1, data);
        _context.MarkLocalPlayer(player);
        _pendingConnections[player.Slot] = 1;
        if (!_pendingPlayers.Contains(player)) _pendingPlayers.Add(player);
    }

    /// <summary>Connects or disconnects a slot's client from the next tick on; the change enters that
    /// tick's input, so re-simulation sees it in the same tick. The last call before a step wins.</summary>
    public void SetPlayerConnected(PlayerRef player, bool connected)
    {
        if (!player.IsValid) throw new ArgumentException("No player.", nameof(player));
        _pendingConnections[player.Slot] = connected ? (sbyte)1 : (sbyte)-1;
    }

    /// <summary>The input a slot sends from the next tick on, until set again.</summary>
    public void SetInput(PlayerRef player, in PlayerInputWire input) => _heldInput[player.Slot] = input;

    /// <summary>Queues a command; one command per slot enters each tick, in queue order.</summary>
    public void SendCommand(PlayerRef player, DeterministicCommand command)
    {
        if (!player.IsValid) throw new ArgumentException("No player.", nameof(player));
        _context.Commands.TypeNumberOf(command.GetType());
        _commands[player.Slot].Enqueue(command);
    }

    /// <summary>Simulates one tick.</summary>
    public void Step()
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        int tick = _frame.Number + 1;
        var input = _historyInput != null ? _historyInput[tick % _historyInput.Length] : _input;
        input.Clear();
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            var polled = PollInput?.Invoke(player, tick);
            if (polled.HasValue) _heldInput[slot] = polled.Value;
            input.Inputs[slot] = _heldInput[slot];
            if (_commands[slot].Count > 0) input.Commands[slot] = _commands[slot].Dequeue();
        }
        input.PlayersDataSet.AddRange(_pendingPlayers);
        _pendingPlayers.Clear();
        _pendingConnections.CopyTo(input.Connections, 0);
        Array.Clear(_pendingConnections);

        _previous?.CopyFrom(_frame);
        _history?[(tick - 1) % _history.Length].CopyFrom(_frame);
        _simulator.Simulate(_frame, input, _events, true);
        _simulator.LogDiagnostics(input, tick);
        Deliver(tick);
        if (LocalPlayerAddConfirmed is { } confirmed)
        {
            foreach (var player in input.PlayersDataSet) confirmed(player, _frame);
        }

        if (_history != null) SyncTest(tick);
    }

    public ulong Checksum => _frame.CalculateChecksum();

    /// <summary>A copy of the current frame.</summary>
    public Frame Snapshot()
    {
        var copy = new Frame(_context);
        copy.CopyFrom(_frame);
        return copy;
    }

    /// <summary>Makes a snapshot of this session the current frame again.</summary>
    public void Restore(Frame snapshot) => _frame.CopyFromCold(snapshot);

    private void SyncTest(int tick)
    {
        var history = _history!;
        int from = tick - _syncTestDepth;
        if (from < 0) return;
        var scratch = _scratch!;
        scratch.CopyFromCold(history[from % history.Length]);
        for (int t = from + 1; t <= tick; t++) _simulator.Simulate(scratch, _historyInput![t % _historyInput.Length], null, true);
        ulong expected = _frame.CalculateChecksum();
        ulong actual = scratch.CalculateChecksum();
        if (expected != actual) throw new SyncTestMismatchException(tick, expected, actual);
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

    public void Dispose() => _simulator.Dispose();
}
