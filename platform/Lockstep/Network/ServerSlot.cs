namespace Lockstep;

/// <summary>The server's state of one player slot: its client's link, the inputs received for the
/// open ticks, waiting commands, acknowledgements both ways, and what enters the next tick.</summary>
internal sealed class ServerSlot
{
    private readonly int _mask;
    // The inputs received for open ticks, each with its tick (-1 for none), side by side.
    private readonly TickInputWire[] _inputs;

    private readonly int _reportMask;
    private readonly int[] _reportTicks;
    private readonly ulong[] _reports;

    /// <param name="reportRing">Checksums of confirmed ticks the server has not simulated yet it can keep (a power
    /// of two, or 0 for none).</param>
    public ServerSlot(int ringSize, int reportRing = 0)
    {
        _mask = ringSize - 1;
        _inputs = new TickInputWire[ringSize];
        ClearInputs();
        _reportMask = reportRing - 1;
        _reportTicks = new int[reportRing];
        _reports = new ulong[reportRing];
        Array.Fill(_reportTicks, -1);
    }

    public ILockstepLink? Link;
    public bool Connected;
    public bool HasData;
    public RuntimePlayerBase? PendingData;
    public sbyte PendingConnection;

    /// <summary>The input confirmed for the slot in the newest confirmed tick.</summary>
    public PlayerInputWire LastInput;

    /// <summary>Missed a deadline: not waited for until its input arrives for an open tick.</summary>
    public bool Stalled;

    public int InputThrough;
    public uint LastReceivedSequence;
    public uint LastCommandSequence;
    public uint SendSequence;
    public int AckConfirmed;

    /// <summary>The newest confirmed tick sent to the client so far.</summary>
    public int SentThrough;

    /// <summary>The tick of a snapshot sent and not yet acknowledged (the client starts from it); -1 for none.</summary>
    public int SnapshotTick = -1;
    public int SnapshotSentAt;
    /// <summary>The acknowledgement as last seen, the sending round it changed in, and where the next
    /// resend after it starts.</summary>
    public int AckSeen = -1;
    public int AckSeenRound;
    public int RepairNext;
    /// <summary>Resending the ticks after the acknowledgement every round, until the window reaches them.</summary>
    public bool Repairing;
    public int LastSentAckInput = -1;
    public uint LastSentAckCommand;
    public bool Desynced;
    private readonly Queue<(uint Sequence, int Tick, DeterministicCommand Command, byte[] Payload)> _commands = new();

    /// <summary>Commands waiting for their tick (the queue's count, kept here so a tick without any reads no queue).</summary>
    public int QueuedCommands { get; private set; }

    /// <summary>Checksum reports kept for ticks not simulated yet.</summary>
    public int KeptReports { get; private set; }

    /// <summary>Every command up to this one entered a confirmed tick or was dropped; the ones after
    /// it still wait here, so a client resends them after a reconnect.</summary>
    public uint DoneCommandSequence => QueuedCommands > 0 ? _commands.Peek().Sequence - 1 : LastCommandSequence;

    public void QueueCommand(uint sequence, int tick, DeterministicCommand command, byte[] payload)
    {
        _commands.Enqueue((sequence, tick, command, payload));
        QueuedCommands = _commands.Count;
    }

    /// <summary>Takes the first waiting command when it is for this tick or an earlier one.</summary>
    public bool TryTakeCommand(int tick, out DeterministicCommand command, out byte[] payload)
    {
        if (QueuedCommands == 0 || _commands.Peek().Tick > tick)
        {
            command = null!;
            payload = null!;
            return false;
        }
        (_, _, command, payload) = _commands.Dequeue();
        QueuedCommands = _commands.Count;
        return true;
    }

    /// <summary>Keeps the client's checksum of a tick the server will simulate later; true when it was not kept yet.</summary>
    public bool KeepReport(int tick, ulong checksum)
    {
        if (_reports.Length == 0 || _reportTicks[tick & _reportMask] == tick) return false;
        _reportTicks[tick & _reportMask] = tick;
        _reports[tick & _reportMask] = checksum;
        KeptReports++;
        return true;
    }

    /// <summary>Takes the kept checksum of the tick, if the client reported one.</summary>
    public bool TakeReport(int tick, out ulong checksum)
    {
        checksum = 0;
        if (_reports.Length == 0 || _reportTicks[tick & _reportMask] != tick) return false;
        _reportTicks[tick & _reportMask] = -1;
        checksum = _reports[tick & _reportMask];
        if (KeptReports > 0) KeptReports--;
        return true;
    }

    public bool IsFree => !Connected && !HasData && PendingData == null;

    public bool HasInput(int tick) => _inputs[tick & _mask].Tick == tick;
    public PlayerInputWire InputAt(int tick) => _inputs[tick & _mask].Input;

    public void StoreInput(int tick, in PlayerInputWire input)
    {
        ref var entry = ref _inputs[tick & _mask];
        entry.Tick = tick;
        entry.Input = input;
        while (HasInput(InputThrough + 1)) InputThrough++;
    }

    private void ClearInputs()
    {
        foreach (ref var entry in _inputs.AsSpan()) entry = new TickInputWire { Tick = -1 };
    }

    /// <summary>Prepares the slot for a (re)connecting client that starts from the frame of <paramref name="confirmedTick"/>.</summary>
    public void Attach(ILockstepLink link, int confirmedTick)
    {
        Link = link;
        Connected = true;
        PendingConnection = 1;
        Stalled = true;
        ClearInputs();
        InputThrough = confirmedTick;
        LastReceivedSequence = 0;
        AckConfirmed = confirmedTick;
        SentThrough = confirmedTick;
        SnapshotTick = -1;
        Repairing = false;
        LastSentAckInput = -1;
        Desynced = false;
        ClearCommands();
    }

    public void Detach()
    {
        Link = null;
        Connected = false;
        PendingConnection = -1;
        LastCommandSequence = DoneCommandSequence;
        ClearCommands();
    }

    private void ClearCommands()
    {
        _commands.Clear();
        QueuedCommands = 0;
    }

    private struct TickInputWire
    {
        public int Tick;
        public PlayerInputWire Input;
    }
}
