namespace Lockstep;

/// <summary>A command of an <see cref="InputBatchView"/>: its sequence, its tick and its encoded payload.</summary>
public readonly ref struct CommandView(uint sequence, int tick, ReadOnlySpan<byte> payload)
{
    public uint Sequence { get; } = sequence;
    public int Tick { get; } = tick;
    public ReadOnlySpan<byte> Payload { get; } = payload;
}
