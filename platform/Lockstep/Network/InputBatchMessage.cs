namespace Lockstep;

/// <summary>A command a client sends, numbered per client so resends are recognised, with the tick
/// it was predicted in and its encoded payload (<see cref="CommandRegistry.Encode"/>).</summary>
public readonly record struct CommandEntry(uint Sequence, int Tick, byte[] Payload);

/// <summary>
/// Client to server: the sender's input for the consecutive ticks from <see cref="FirstTick"/>, the
/// commands the server has not acknowledged yet, and the newest confirmed tick the client holds.
/// The slot is the sender's own, known from the connection: the message names none.
/// Layout: type, sequence u32, acknowledged confirmed tick i32, first tick i32, input count u8,
/// inputs (5 bytes each), command count u8, commands (sequence u32, tick i32, u16 length, payload).
/// </summary>
public sealed class InputBatchMessage
{
    /// <summary>A batch's bytes besides its inputs and commands: type, sequence, acknowledgement, first
    /// tick, input count and command count.</summary>
    public const int HeaderBytes = 1 + 4 + 4 + 4 + 1 + 1;

    /// <summary>A command's bytes besides its payload: sequence, tick and payload length.</summary>
    public const int CommandHeaderBytes = 4 + 4 + 2;

    public uint Sequence { get; init; }
    public int AckConfirmedTick { get; init; }
    public int FirstTick { get; init; }
    public PlayerInputWire[] Inputs { get; init; } = Array.Empty<PlayerInputWire>();
    public CommandEntry[] Commands { get; init; } = Array.Empty<CommandEntry>();

    public void Write(MessageWriter writer) => Write(writer, Sequence, AckConfirmedTick, FirstTick, Inputs, Commands);

    public static void Write(MessageWriter writer, uint sequence, int ackConfirmedTick, int firstTick,
        ReadOnlySpan<PlayerInputWire> inputs, IReadOnlyList<CommandEntry> commands)
    {
        if (inputs.Length > MessageLimits.MaxTicksPerMessage) throw new ArgumentException("Too many inputs for one batch.", nameof(inputs));
        if (commands.Count > MessageLimits.MaxCommandsPerBatch) throw new ArgumentException("Too many commands for one batch.", nameof(commands));
        writer.WriteByte((byte)MessageType.InputBatch);
        writer.WriteUInt32(sequence);
        writer.WriteInt32(ackConfirmedTick);
        writer.WriteInt32(firstTick);
        writer.WriteByte((byte)inputs.Length);
        foreach (var input in inputs) writer.WriteInput(input);
        writer.WriteByte((byte)commands.Count);
        for (int i = 0; i < commands.Count; i++)
        {
            writer.WriteUInt32(commands[i].Sequence);
            writer.WriteInt32(commands[i].Tick);
            writer.WriteShortBlock(commands[i].Payload);
        }
    }

    /// <summary>Decodes a batch; false for anything malformed (bad counts, ticks, sequences, trailing bytes).
    /// <see cref="InputBatchView.TryRead"/> reads one without allocating.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out InputBatchMessage message)
    {
        message = Empty;
        if (!InputBatchView.TryRead(data, out var batch)) return false;
        var inputs = batch.InputCount == 0 ? Array.Empty<PlayerInputWire>() : new PlayerInputWire[batch.InputCount];
        for (int i = 0; i < inputs.Length; i++) inputs[i] = batch.Input(i);
        var commands = batch.CommandCount == 0 ? Array.Empty<CommandEntry>() : new CommandEntry[batch.CommandCount];
        for (int i = 0; i < commands.Length; i++)
        {
            var command = batch.Command(i);
            commands[i] = new CommandEntry(command.Sequence, command.Tick, command.Payload.ToArray());
        }
        message = new InputBatchMessage { Sequence = batch.Sequence, AckConfirmedTick = batch.AckConfirmedTick, FirstTick = batch.FirstTick, Inputs = inputs, Commands = commands };
        return true;
    }

    private static readonly InputBatchMessage Empty = new();
}
