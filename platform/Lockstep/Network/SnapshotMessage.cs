namespace Lockstep;

/// <summary>The player data of a slot as of a tick: its UTF-8 text (<see cref="RuntimeDataSerializer"/>) lies at
/// <see cref="Text"/> in the message bytes it was read from.</summary>
public readonly record struct PlayerDataEntry(int Slot, int Tick, Range Text);

/// <summary>
/// Server to client: everything a client needs to run on from a verified tick: the serialized frame
/// and its checksum, the player data in effect, each slot's last confirmed input, the receiving
/// client's slot, the newest of its commands the server has taken, and the server's clock tick.
/// Layout: type, server tick i32, frame tick i32, local slot u8, command sequence u32, checksum u64,
/// slot count u8 with that many inputs, data count u8 with (slot u8, tick i32, u16 length, text)
/// each, frame length i32 and the frame bytes.
/// <para>The server writes one in pieces (<see cref="WriteHead"/>, <see cref="WritePlayerData"/> for each
/// entry, then <see cref="AppendFrame"/> straight into the outgoing buffer). A client reads one into an
/// instance it keeps (<see cref="TryRead"/>): the inputs and entries are its own, reused from one message
/// to the next, and the texts and the frame are ranges of the bytes read, valid as long as those are.</para>
/// </summary>
public sealed class SnapshotMessage
{
    private readonly PlayerInputWire[] _inputs = new PlayerInputWire[PlayerRef.MaxPlayers];
    private readonly PlayerDataEntry[] _data = new PlayerDataEntry[PlayerRef.MaxPlayers];
    private int _slotCount;
    private int _dataCount;

    public int ServerTick { get; private set; }
    public int FrameTick { get; private set; }
    public int LocalSlot { get; private set; }
    public uint CommandSequence { get; private set; }
    public ulong Checksum { get; private set; }
    public ReadOnlySpan<PlayerInputWire> LastInputs => _inputs.AsSpan(0, _slotCount);
    public ReadOnlySpan<PlayerDataEntry> PlayerData => _data.AsSpan(0, _dataCount);

    /// <summary>Where the serialized frame lies in the message bytes.</summary>
    public Range Frame { get; private set; }

    /// <summary>Everything before the player data entries, the count of entries to follow included.</summary>
    public static void WriteHead(MessageWriter writer, int serverTick, int frameTick, int localSlot, uint commandSequence, ulong checksum,
        ReadOnlySpan<PlayerInputWire> lastInputs, int dataCount)
    {
        if (lastInputs.Length > PlayerRef.MaxPlayers || dataCount > PlayerRef.MaxPlayers)
            throw new InvalidOperationException("At most one entry per slot.");
        writer.WriteByte((byte)MessageType.Snapshot);
        writer.WriteInt32(serverTick);
        writer.WriteInt32(frameTick);
        writer.WriteByte((byte)localSlot);
        writer.WriteUInt32(commandSequence);
        writer.WriteUInt64(checksum);
        writer.WriteByte((byte)lastInputs.Length);
        foreach (var input in lastInputs) writer.WriteInput(input);
        writer.WriteByte((byte)dataCount);
    }

    public static void WritePlayerData(MessageWriter writer, int slot, int tick, ReadOnlySpan<byte> text)
    {
        writer.WriteByte((byte)slot);
        writer.WriteInt32(tick);
        writer.WriteShortBlock(text);
    }

    /// <summary>Ends a message whose head and entries <paramref name="message"/> holds with the frame, serialized
    /// in place after its length.</summary>
    public static void AppendFrame(StateWriter message, Frame frame)
    {
        int lengthAt = message.Length;
        message.Write(0);
        frame.Serialize(message);
        message.PatchInt32(lengthAt, message.Length - lengthAt - sizeof(int));
    }

    /// <summary>Reads a message into this instance; false when it is malformed (what was read is then of no use).</summary>
    public bool TryRead(ReadOnlySpan<byte> data)
    {
        _slotCount = 0;
        _dataCount = 0;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.Snapshot) return false;
        int serverTick = reader.ReadTick();
        int frameTick = reader.ReadTick();
        int localSlot = reader.ReadByte();
        uint commandSequence = reader.ReadUInt32();
        ulong checksum = reader.ReadUInt64();
        int slotCount = reader.ReadByte();
        if (reader.Failed || localSlot >= PlayerRef.MaxPlayers || slotCount > PlayerRef.MaxPlayers) return false;
        for (int i = 0; i < slotCount; i++) _inputs[i] = reader.ReadInput();
        int dataCount = reader.ReadByte();
        if (dataCount > PlayerRef.MaxPlayers) return false;
        int seenSlots = 0;
        for (int i = 0; i < dataCount; i++)
        {
            int slot = reader.ReadByte();
            int tick = reader.ReadTick();
            var text = reader.ReadShortBlock(1, MessageLimits.MaxPlayerDataBytes);
            if (reader.Failed || slot >= PlayerRef.MaxPlayers || tick > frameTick || (seenSlots & (1 << slot)) != 0) return false;
            seenSlots |= 1 << slot;
            _data[i] = new PlayerDataEntry(slot, tick, (reader.Position - text.Length)..reader.Position);
        }
        int frameLength = reader.ReadInt32();
        if (reader.Failed || frameLength <= 0 || frameLength != reader.Remaining) return false;
        int frameStart = reader.Position;
        reader.ReadBytes(frameLength);
        if (!reader.Finished) return false;
        ServerTick = serverTick;
        FrameTick = frameTick;
        LocalSlot = localSlot;
        CommandSequence = commandSequence;
        Checksum = checksum;
        Frame = frameStart..(frameStart + frameLength);
        _slotCount = slotCount;
        _dataCount = dataCount;
        return true;
    }
}
