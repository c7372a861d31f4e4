namespace Lockstep;

/// <summary>
/// An input batch read in place: its fields, and its inputs and commands decoded from the message's bytes on
/// demand, so a server reads every batch without allocating. <see cref="TryRead"/> checks the whole message
/// first (counts, ticks, consecutive command sequences, lengths, trailing bytes); the accessors then only
/// decode what was checked.
/// </summary>
public readonly ref struct InputBatchView
{
    private readonly ReadOnlySpan<byte> _inputs;
    private readonly ReadOnlySpan<byte> _commands;

    private InputBatchView(uint sequence, int ackConfirmedTick, int firstTick, ReadOnlySpan<byte> inputs,
        int commandCount, uint firstCommandSequence, ReadOnlySpan<byte> commands)
    {
        Sequence = sequence;
        AckConfirmedTick = ackConfirmedTick;
        FirstTick = firstTick;
        _inputs = inputs;
        CommandCount = commandCount;
        FirstCommandSequence = firstCommandSequence;
        _commands = commands;
    }

    public uint Sequence { get; }
    public int AckConfirmedTick { get; }
    public int FirstTick { get; }
    public int InputCount => _inputs.Length / PlayerInputWire.Size;
    public int CommandCount { get; }

    /// <summary>The first command's sequence; the others follow it one by one.</summary>
    public uint FirstCommandSequence { get; }

    /// <summary>The input for tick <see cref="FirstTick"/> + <paramref name="index"/>.</summary>
    public PlayerInputWire Input(int index) =>
        PlayerInputWire.ReadFrom(_inputs.Slice(index * PlayerInputWire.Size, PlayerInputWire.Size));

    /// <summary>The command at <paramref name="index"/>; its payload is a slice of the message.</summary>
    public CommandView Command(int index)
    {
        if ((uint)index >= (uint)CommandCount) throw new ArgumentOutOfRangeException(nameof(index));
        var reader = new MessageReader(_commands);
        for (int i = 0; ; i++)
        {
            uint sequence = reader.ReadUInt32();
            int tick = reader.ReadTick();
            var payload = reader.ReadShortBlock(1, CommandRegistry.MaxEncodedBytes);
            if (i == index) return new CommandView(sequence, tick, payload);
        }
    }

    /// <summary>Checks and reads a batch; false for anything malformed (bad counts, ticks, sequences, trailing bytes).</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out InputBatchView batch)
    {
        batch = default;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.InputBatch) return false;
        uint sequence = reader.ReadUInt32();
        int ack = reader.ReadTick();
        int first = reader.ReadTick();
        int count = reader.ReadByte();
        if (reader.Failed || reader.Remaining < count * PlayerInputWire.Size) return false;
        if (count > 0 && (first < 1 || first > int.MaxValue - count)) return false;
        var inputs = reader.ReadBytes(count * PlayerInputWire.Size);
        int commandCount = reader.ReadByte();
        if (commandCount > MessageLimits.MaxCommandsPerBatch) return false;
        int commandsStart = reader.Position;
        uint firstCommandSequence = 0, previous = 0;
        for (int i = 0; i < commandCount; i++)
        {
            uint commandSequence = reader.ReadUInt32();
            int tick = reader.ReadTick();
            reader.ReadShortBlock(1, CommandRegistry.MaxEncodedBytes);
            if (reader.Failed || tick < 1) return false;
            if (i == 0) firstCommandSequence = commandSequence;
            else if (commandSequence != previous + 1) return false;
            previous = commandSequence;
        }
        if (!reader.Finished) return false;
        batch = new InputBatchView(sequence, ack, first, inputs, commandCount, firstCommandSequence, data[commandsStart..]);
        return true;
    }
}
