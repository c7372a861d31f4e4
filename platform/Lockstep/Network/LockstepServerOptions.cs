namespace Lockstep;

/// <summary>How the server confirms ticks and talks to its clients.</summary>
public sealed class LockstepServerOptions
{
    /// <summary>Ticks the server clock waits past a tick for a missing input before it repeats the
    /// slot's last input; from then on the slot is not waited for until its input arrives in time.</summary>
    public int InputDeadlineTicks { get; init; } = 4;

    /// <summary>How far ahead of the server clock a client's input may be; further is dropped.</summary>
    public int MaxInputLeadTicks { get; init; } = 120;

    /// <summary>Confirmed ticks kept for resending (and checksums kept for comparing); a client
    /// further behind is sent a fresh snapshot.</summary>
    public int HistoryTicks { get; init; } = 256;

    /// <summary>Commands a slot may have waiting for their tick; more wait at the client.</summary>
    public int MaxQueuedCommands { get; init; } = 32;

    /// <summary>Sending rounds (one a tick) a client's acknowledgement may stand still, with later ticks
    /// sent, before the server sends the ticks after it again; somewhat more than a round trip.</summary>
    public int RepairAfterRounds { get; init; } = 30;

    /// <summary>The largest message sent unreliably; larger ones go reliably.</summary>
    public int MaxUnreliableBytes { get; init; } = MessageLimits.DatagramMessageBytes;

    /// <summary>Ticks between the confirmed frames the server checksums to compare with its clients' reports: a tick
    /// that is a multiple of it (every tick while <see cref="LockstepServerSession.TickVerified"/> has a subscriber).
    /// A reported tick the server did not checksum is not compared.</summary>
    public int ChecksumIntervalTicks { get; init; } = 4;

    /// <summary>Clock ticks between the server's simulations of what it confirmed: with more than 1, ticks are still
    /// confirmed and sent to the clients as they come, and simulated a batch at a time, back to back (a frame
    /// simulated right after the last one costs much less than one whose memory went cold meanwhile). The frame,
    /// the events and the checksum comparisons then trail the confirmed tick by up to a batch; snapshots for
    /// joining clients catch up first.</summary>
    public int SimulationBatchTicks { get; init; } = 1;

    /// <summary>Which clock ticks of <see cref="SimulationBatchTicks"/> simulate (the clock tick plus this is a
    /// multiple of it): rooms given different phases simulate in different passes.</summary>
    public int SimulationPhase { get; init; }

    /// <summary>Verified frames kept for a server-side desync dump; 0 keeps none.</summary>
    public int DesyncHistoryTicks { get; init; }

    /// <summary>Where the server writes its desync dumps; null writes none.</summary>
    public string? DesyncReportFolder { get; init; }

    /// <summary>Decides whether a player may give a command (for example, debug commands only where
    /// allowed); a rejected command is acknowledged and dropped. Null accepts every command.</summary>
    public Func<PlayerRef, DeterministicCommand, bool>? CommandFilter { get; init; }

    internal void Validate()
    {
        if (InputDeadlineTicks is < 0 or > 60) throw new ArgumentOutOfRangeException(nameof(InputDeadlineTicks), InputDeadlineTicks, "0 to 60 ticks.");
        if (MaxInputLeadTicks is < 1 or > 1000) throw new ArgumentOutOfRangeException(nameof(MaxInputLeadTicks), MaxInputLeadTicks, "1 to 1000 ticks.");
        if (HistoryTicks is < 16 or > 100_000) throw new ArgumentOutOfRangeException(nameof(HistoryTicks), HistoryTicks, "16 to 100000 ticks.");
        if (MaxQueuedCommands < 1) throw new ArgumentOutOfRangeException(nameof(MaxQueuedCommands));
        if (RepairAfterRounds < 1) throw new ArgumentOutOfRangeException(nameof(RepairAfterRounds));
        if (MaxUnreliableBytes < 256) throw new ArgumentOutOfRangeException(nameof(MaxUnreliableBytes), MaxUnreliableBytes, "At least 256 bytes.");
        if (ChecksumIntervalTicks is < 1 or > 1000) throw new ArgumentOutOfRangeException(nameof(ChecksumIntervalTicks), ChecksumIntervalTicks, "1 to 1000 ticks.");
        if (SimulationBatchTicks is < 1 or > 32) throw new ArgumentOutOfRangeException(nameof(SimulationBatchTicks), SimulationBatchTicks, "1 to 32 ticks.");
        if (SimulationPhase < 0) throw new ArgumentOutOfRangeException(nameof(SimulationPhase), SimulationPhase, "Not negative.");
        if (DesyncHistoryTicks < 0) throw new ArgumentOutOfRangeException(nameof(DesyncHistoryTicks));
    }
}
