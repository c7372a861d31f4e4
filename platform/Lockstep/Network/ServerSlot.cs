namespace Lockstep;

/// <summary>The server's state of one player slot: its client's link, the inputs received for the
/// open ticks, waiting commands, acknowledgements both ways, and what enters the next tick.</summary>
internal sealed class ServerSlot
{
    private readonly int _mask;
    private readonly int[] _inputTicks;
    private readonly PlayerInputWire[] _inputs;

    private readonly int _reportMask;
    private readonly int[] _reportTicks;
    private readonly ulong[] _reports;

    /// <param name="reportRing">Checksums of confirmed ticks the server has not simulated yet it can keep (a power
    /// of two, or 0 for none).</param>
    public ServerSlot(int ringSize, int reportRing = 0)
    {
        _mask = ringSize - 1;
        _inputTicks = new int[ringSize];
        _inputs = new PlayerInputWire[ringSize];
        Array.Fill(_inputTicks, -1);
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
    public readonly Queue<(uint Sequence, int Tick, DeterministicCommand Command, byte[] Payload)> Commands = new();

    /// <summary>Every command up to this one entered a confirmed tick or was dropped; the ones after
    /// it still wait here, so a client resends them after a reconnect.</summary>
    public uint DoneCommandSequence => Commands.Count > 0 ? Commands.Peek().Sequence - 1 : LastCommandSequence;

    /// <summary>Keeps the client's checksum of a tick the server will simulate later; true when it was not kept yet.</summary>
    public bool KeepReport(int tick, ulong checksum)
    {
        if (_reports.Length == 0 || _reportTicks[tick & _reportMask] == tick) return false;
        _reportTicks[tick & _reportMask] = tick;
        _reports[tick & _reportMask] = checksum;
        return true;
    }

    /// <summary>Takes the kept checksum of the tick, if the client reported one.</summary>
    public bool TakeReport(int tick, out ulong checksum)
    {
        checksum = 0;
        if (_reports.Length == 0 || _reportTicks[tick & _reportMask] != tick) return false;
        _reportTicks[tick & _reportMask] = -1;
        checksum = _reports[tick & _reportMask];
        return true;
    }

    public bool IsFree => !Connected && !HasData && PendingData == null;

    public bool HasInput(int tick) => _inputTicks[tick & _mask] == tick;
    public PlayerInputWire InputAt(int tick) => _inputs[tick & _mask];

    public void StoreInput(int tick, in PlayerInputWire input)
    {
        _inputTicks[tick & _mask] = tick;
        _inputs[tick & _mask] = input;
        while (HasInput(InputThrough + 1)) InputThrough++;
    }

    /// <summary>Prepares the slot for a (re)connecting client that starts from the frame of <paramref name="confirmedTick"/>.</summary>
    public void Attach(ILockstepLink link, int confirmedTick)
    {
        Link = link;
        Connected = true;
        PendingConnection = 1;
        Stalled = true;
        Array.Fill(_inputTicks, -1);
        InputThrough = confirmedTick;
        LastReceivedSequence = 0;
        AckConfirmed = confirmedTick;
        SentThrough = confirmedTick;
        SnapshotTick = -1;
        Repairing = false;
        LastSentAckInput = -1;
        Desynced = false;
        Commands.Clear();
    }

    public void Detach()
    {
        Link = null;
        Connected = false;
        PendingConnection = -1;
        LastCommandSequence = DoneCommandSequence;
        Commands.Clear();
    }
}
