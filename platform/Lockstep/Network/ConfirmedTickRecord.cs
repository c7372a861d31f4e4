namespace Lockstep;

/// <summary>What one slot contributes to a confirmed tick: its input, a connection change (1
/// connects, −1 disconnects, 0 none), and the encoded command and player data text, if any.</summary>
public struct ConfirmedSlotInput
{
    public PlayerInputWire Input;
    public sbyte Connection;
    public byte[]? Command;
    public byte[]? PlayerData;
}

/// <summary>
/// The confirmed input of one tick for every slot of the session. Layout per slot: the input
/// (5 bytes), a flags byte (1 command, 2 connects, 4 disconnects, 8 player data), then the command
/// (u16 length, payload) and the player data (u16 length, UTF-8 text) when flagged.
/// </summary>
public sealed class ConfirmedTickRecord
{
    private const byte HasCommand = 1;
    private const byte Connects = 2;
    private const byte Disconnects = 4;
    private const byte HasPlayerData = 8;

    public ConfirmedTickRecord(int tick, ConfirmedSlotInput[] slots)
    {
        Tick = tick;
        Slots = slots;
    }

    public int Tick { get; }
    public ConfirmedSlotInput[] Slots { get; }

    public void Write(MessageWriter writer) => Write(writer, Slots);

    public static void Write(MessageWriter writer, ReadOnlySpan<ConfirmedSlotInput> slots)
    {
        foreach (ref readonly var slot in slots) WriteSlot(writer, slot.Input, slot.Connection, slot.Command, slot.PlayerData);
    }

    /// <summary>One slot's part of a record, in slot order after the slots before it.</summary>
    public static void WriteSlot(MessageWriter writer, in PlayerInputWire input, sbyte connection, byte[]? command, byte[]? playerData)
    {
        writer.WriteInput(input);
        byte flags = 0;
        if (command != null) flags |= HasCommand;
        if (connection > 0) flags |= Connects;
        if (connection < 0) flags |= Disconnects;
        if (playerData != null) flags |= HasPlayerData;
        writer.WriteByte(flags);
        if (command != null) writer.WriteShortBlock(command);
        if (playerData != null) writer.WriteShortBlock(playerData);
    }

    /// <summary>The part of a slot with an empty input and nothing else (an empty place of the session).</summary>
    public static void WriteEmptySlot(MessageWriter writer) => writer.WriteBytes(EmptySlot);

    private static ReadOnlySpan<byte> EmptySlot => [0, 0, 0, 0, 0, 0];

    internal static ConfirmedTickRecord? Read(ref MessageReader reader, int tick, int slotCount)
    {
        var slots = new ConfirmedSlotInput[slotCount];
        for (int i = 0; i < slotCount; i++)
        {
            ref var slot = ref slots[i];
            slot.Input = reader.ReadInput();
            byte flags = reader.ReadByte();
            if ((flags & ~(HasCommand | Connects | Disconnects | HasPlayerData)) != 0 || (flags & (Connects | Disconnects)) == (Connects | Disconnects))
                return null;
            slot.Connection = (flags & Connects) != 0 ? (sbyte)1 : (flags & Disconnects) != 0 ? (sbyte)-1 : (sbyte)0;
            if ((flags & HasCommand) != 0) slot.Command = reader.ReadShortBlock(1, CommandRegistry.MaxEncodedBytes).ToArray();
            if ((flags & HasPlayerData) != 0) slot.PlayerData = reader.ReadShortBlock(1, MessageLimits.MaxPlayerDataBytes).ToArray();
            if (reader.Failed) return null;
        }
        return new ConfirmedTickRecord(tick, slots);
    }
}
