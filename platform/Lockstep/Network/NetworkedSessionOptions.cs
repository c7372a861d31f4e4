namespace Lockstep;

/// <summary>How a networked client runs its session.</summary>
public sealed class NetworkedSessionOptions
{
    /// <summary>The default of <see cref="MaxPredictionTicks"/>: the deepest rollback a client makes.</summary>
    public const int DefaultMaxPredictionTicks = 60;

    /// <summary>Ticks between sampling the local input and the tick it is sent for.</summary>
    public int InputDelayTicks { get; init; } = 2;

    /// <summary>Ticks the client runs ahead beyond what the round trip and its deviation call for.</summary>
    public int LeadMarginTicks { get; init; } = 1;

    /// <summary>The furthest the predicted frame runs ahead of the verified one; beyond it the
    /// client holds until confirmed input arrives.</summary>
    public int MaxPredictionTicks { get; init; } = DefaultMaxPredictionTicks;

    /// <summary>Ticks between two gentle clock adjustments (a skipped or doubled step).</summary>
    public int ClockAdjustIntervalTicks { get; init; } = 4;

    /// <summary>How far off the target the clock jumps (or holds) instead of adjusting gently.</summary>
    public int ClockJumpTicks { get; init; } = 8;

    public long PingIntervalMicros { get; init; } = 100_000;

    /// <summary>The longest time between input batches: one goes out this often even with nothing new in it,
    /// for the acknowledgement it carries (a lost one would stand while the prediction is at its limit or
    /// the match has ended, and the server would resend the wrong ticks).</summary>
    public long MaxBatchIntervalMicros { get; init; } = 50_000;

    /// <summary>Ticks between the verified frames whose checksums are reported: a tick that is a multiple of it is
    /// checksummed and reported alone in the next batch's datagram (the server compares the ticks it checksums too);
    /// 1 reports every tick, <see cref="ChecksumTicksPerReport"/> to a report. A desync shows within this many ticks.</summary>
    public int ChecksumIntervalTicks { get; init; } = 4;

    /// <summary>With every tick reported (<see cref="ChecksumIntervalTicks"/> 1), the ticks whose checksums go in one
    /// report: one reliable message (and one acknowledgement) for that many ticks. The oldest waits that many ticks'
    /// time at most, so a desync shows that much later.</summary>
    public int ChecksumTicksPerReport { get; init; } = 4;

    /// <summary>The round trip assumed until the first probe answers.</summary>
    public long InitialRoundTripMicros { get; init; } = 100_000;

    /// <summary>The largest message sent unreliably; larger ones go reliably.</summary>
    public int MaxUnreliableBytes { get; init; } = MessageLimits.DatagramMessageBytes;

    /// <summary>Verified frames kept for the dump of a desync report, when a report folder is given; 0 keeps none.</summary>
    public int DesyncHistoryTicks { get; init; } = 120;

    /// <summary>Where desync reports are written; null writes none (the event is raised anyway).</summary>
    public string? DesyncReportFolder { get; init; }

    /// <summary>Reads a player data text into the game's record type.</summary>
    public Func<string, RuntimePlayerBase> ReadPlayerData { get; init; } = RuntimeDataSerializer.FromText<RuntimePlayerBase>;

    internal void Validate()
    {
        if (InputDelayTicks is < 0 or > 30) throw new ArgumentOutOfRangeException(nameof(InputDelayTicks), InputDelayTicks, "0 to 30 ticks.");
        if (LeadMarginTicks is < 0 or > 30) throw new ArgumentOutOfRangeException(nameof(LeadMarginTicks), LeadMarginTicks, "0 to 30 ticks.");
        if (MaxPredictionTicks is < 1 or > 240) throw new ArgumentOutOfRangeException(nameof(MaxPredictionTicks), MaxPredictionTicks, "1 to 240 ticks.");
        if (ClockAdjustIntervalTicks < 1) throw new ArgumentOutOfRangeException(nameof(ClockAdjustIntervalTicks));
        if (ClockJumpTicks < 2) throw new ArgumentOutOfRangeException(nameof(ClockJumpTicks));
        if (PingIntervalMicros < 1000) throw new ArgumentOutOfRangeException(nameof(PingIntervalMicros));
        if (MaxBatchIntervalMicros < 1000) throw new ArgumentOutOfRangeException(nameof(MaxBatchIntervalMicros));
        if (ChecksumIntervalTicks is < 1 or > MessageLimits.MaxTicksPerMessage)
            throw new ArgumentOutOfRangeException(nameof(ChecksumIntervalTicks), ChecksumIntervalTicks, $"1 to {MessageLimits.MaxTicksPerMessage} ticks.");
        if (ChecksumTicksPerReport is < 1 or > MessageLimits.MaxTicksPerMessage)
            throw new ArgumentOutOfRangeException(nameof(ChecksumTicksPerReport), ChecksumTicksPerReport, $"1 to {MessageLimits.MaxTicksPerMessage} ticks.");
        if (InitialRoundTripMicros < 0) throw new ArgumentOutOfRangeException(nameof(InitialRoundTripMicros));
        if (MaxUnreliableBytes < 256) throw new ArgumentOutOfRangeException(nameof(MaxUnreliableBytes), MaxUnreliableBytes, "At least 256 bytes.");
        if (DesyncHistoryTicks < 0) throw new ArgumentOutOfRangeException(nameof(DesyncHistoryTicks));
    }
}
