namespace Lockstep;

/// <summary>
/// Server to client: the confirmed input of the consecutive ticks from <see cref="FirstTick"/>
/// (possibly none), with the acknowledgements for the receiving client: the newest tick up to which
/// the server needs none of its input any more, and the newest of its commands it has taken.
/// Layout: type, sequence u32, input acknowledgement i32, command acknowledgement u32, first tick
/// i32, tick count u8, slot count u8, then one <see cref="ConfirmedTickRecord"/> per tick.
/// </summary>
public sealed class ConfirmedInputMessage
{
    /// <summary>The bytes in front of the tick records.</summary>
    public const int HeaderBytes = 1 + 4 + 4 + 4 + 4 + 1 + 1;

    public uint Sequence { get; init; }
    public int AckInputTick { get; init; }
    public uint AckCommandSequence { get; init; }
    public int FirstTick { get; init; }
    public int SlotCount { get; init; }
    public IReadOnlyList<ConfirmedTickRecord> Ticks { get; init; } = Array.Empty<ConfirmedTickRecord>();

    /// <summary>The bytes in front of the tick records; the records follow as written by
    /// <see cref="ConfirmedTickRecord.Write(MessageWriter)"/>.</summary>
    public static void WriteHeader(MessageWriter writer, uint sequence, int ackInputTick, uint ackCommandSequence,
        int firstTick, int tickCount, int slotCount)
    {
        if ((uint)tickCount > MessageLimits.MaxTicksPerMessage) throw new ArgumentOutOfRangeException(nameof(tickCount));
        if (slotCount is < 1 or > PlayerRef.MaxPlayers) throw new ArgumentOutOfRangeException(nameof(slotCount));
        writer.WriteByte((byte)MessageType.ConfirmedInput);
        writer.WriteUInt32(sequence);
        writer.WriteInt32(ackInputTick);
        writer.WriteUInt32(ackCommandSequence);
        writer.WriteInt32(firstTick);
        writer.WriteByte((byte)tickCount);
        writer.WriteByte((byte)slotCount);
    }

    public void Write(MessageWriter writer)
    {
        WriteHeader(writer, Sequence, AckInputTick, AckCommandSequence, FirstTick, Ticks.Count, SlotCount);
        foreach (var tick in Ticks)
        {
            if (tick.Slots.Length != SlotCount) throw new InvalidOperationException("Every tick holds every slot.");
            tick.Write(writer);
        }
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out ConfirmedInputMessage message)
    {
        message = Empty;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.ConfirmedInput) return false;
        uint sequence = reader.ReadUInt32();
        int ackInput = reader.ReadTick();
        uint ackCommand = reader.ReadUInt32();
        int first = reader.ReadTick();
        int count = reader.ReadByte();
        int slotCount = reader.ReadByte();
        if (reader.Failed || slotCount is < 1 or > PlayerRef.MaxPlayers) return false;
        if (count > 0 && (first < 1 || first > int.MaxValue - count)) return false;
        if (reader.Remaining < count * slotCount * (PlayerInputWire.Size + 1)) return false;
        var ticks = count == 0 ? Array.Empty<ConfirmedTickRecord>() : new ConfirmedTickRecord[count];
        for (int i = 0; i < count; i++)
        {
            var record = ConfirmedTickRecord.Read(ref reader, first + i, slotCount);
            if (record == null) return false;
            ticks[i] = record;
        }
        if (!reader.Finished) return false;
        message = new ConfirmedInputMessage
        {
            Sequence = sequence, AckInputTick = ackInput, AckCommandSequence = ackCommand, FirstTick = first, SlotCount = slotCount, Ticks = ticks,
        };
        return true;
    }

    private static readonly ConfirmedInputMessage Empty = new();
}
