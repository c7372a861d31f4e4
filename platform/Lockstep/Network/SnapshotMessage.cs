namespace Lockstep;

/// <summary>The player data of a slot as of a tick, as UTF-8 text (<see cref="RuntimeDataSerializer"/>).</summary>
public readonly record struct PlayerDataEntry(int Slot, int Tick, byte[] Text);

/// <summary>
/// Server to client: everything a client needs to run on from a verified tick: the serialized frame
/// and its checksum, the player data in effect, each slot's last confirmed input, the receiving
/// client's slot, the newest of its commands the server has taken, and the server's clock tick.
/// Layout: type, server tick i32, frame tick i32, local slot u8, command sequence u32, checksum u64,
/// slot count u8 with that many inputs, data count u8 with (slot u8, tick i32, u16 length, text)
/// each, frame length i32 and the frame bytes.
/// </summary>
public sealed class SnapshotMessage
{
    public int ServerTick { get; init; }
    public int FrameTick { get; init; }
    public int LocalSlot { get; init; }
    public uint CommandSequence { get; init; }
    public ulong Checksum { get; init; }
    public PlayerInputWire[] LastInputs { get; init; } = Array.Empty<PlayerInputWire>();
    public PlayerDataEntry[] PlayerData { get; init; } = Array.Empty<PlayerDataEntry>();
    public byte[] Frame { get; init; } = Array.Empty<byte>();

    public void Write(MessageWriter writer)
    {
        if (LastInputs.Length > PlayerRef.MaxPlayers || PlayerData.Length > PlayerRef.MaxPlayers)
            throw new InvalidOperationException("At most one entry per slot.");
        writer.WriteByte((byte)MessageType.Snapshot);
        writer.WriteInt32(ServerTick);
        writer.WriteInt32(FrameTick);
        writer.WriteByte((byte)LocalSlot);
        writer.WriteUInt32(CommandSequence);
        writer.WriteUInt64(Checksum);
        writer.WriteByte((byte)LastInputs.Length);
        foreach (var input in LastInputs) writer.WriteInput(input);
        writer.WriteByte((byte)PlayerData.Length);
        foreach (var entry in PlayerData)
        {
            writer.WriteByte((byte)entry.Slot);
            writer.WriteInt32(entry.Tick);
            writer.WriteShortBlock(entry.Text);
        }
        writer.WriteInt32(Frame.Length);
        writer.WriteBytes(Frame);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out SnapshotMessage message)
    {
        message = Empty;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.Snapshot) return false;
        int serverTick = reader.ReadTick();
        int frameTick = reader.ReadTick();
        int localSlot = reader.ReadByte();
        uint commandSequence = reader.ReadUInt32();
        ulong checksum = reader.ReadUInt64();
        int slotCount = reader.ReadByte();
        if (reader.Failed || localSlot >= PlayerRef.MaxPlayers || slotCount > PlayerRef.MaxPlayers) return false;
        var inputs = new PlayerInputWire[slotCount];
        for (int i = 0; i < slotCount; i++) inputs[i] = reader.ReadInput();
        int dataCount = reader.ReadByte();
        if (dataCount > PlayerRef.MaxPlayers) return false;
        var entries = new PlayerDataEntry[dataCount];
        int seenSlots = 0;
        for (int i = 0; i < dataCount; i++)
        {
            int slot = reader.ReadByte();
            int tick = reader.ReadTick();
            var text = reader.ReadShortBlock(1, MessageLimits.MaxPlayerDataBytes);
            if (reader.Failed || slot >= PlayerRef.MaxPlayers || tick > frameTick || (seenSlots & (1 << slot)) != 0) return false;
            seenSlots |= 1 << slot;
            entries[i] = new PlayerDataEntry(slot, tick, text.ToArray());
        }
        int frameLength = reader.ReadInt32();
        if (reader.Failed || frameLength <= 0 || frameLength != reader.Remaining) return false;
        var frame = reader.ReadBytes(frameLength).ToArray();
        if (!reader.Finished) return false;
        message = new SnapshotMessage
        {
            ServerTick = serverTick, FrameTick = frameTick, LocalSlot = localSlot, CommandSequence = commandSequence, Checksum = checksum,
            LastInputs = inputs, PlayerData = entries, Frame = frame,
        };
        return true;
    }

    private static readonly SnapshotMessage Empty = new();
}
