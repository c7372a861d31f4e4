/*
 * Carries a room's settings and slot occupancy between server and members, and defines their byte
 * layout. WriteBody and ReadBody must keep the same field order and widths, since nothing in the
 * bytes names a field. The body has no header of its own, so a message such as JoinResponse can
 * embed it after its own fields. Range checks sit in ReadBody, which returns null rather than a
 * partly valid state.
 */
namespace Bramlock.Rooms;

/// <summary>A room as its members see it; sent in a join response and after every change.</summary>
internal sealed record RoomState
{
    /// <summary>
    /// Stands on the wire for a MasterSlot of -1, which an unsigned byte cannot hold; ReadBody
    /// turns it back into -1.
    /// </summary>
    public const byte NoSlot = 255;

    public string Name { get; init; } = string.Empty;
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
    public int MasterSlot { get; init; } = -1;
    /// <summary>
    /// A bit mask with one bit per slot; ReadBody refuses a state where a bit is set both here and
    /// in InactiveSlots.
    /// </summary>
    public int ActiveSlots { get; init; }
    public int InactiveSlots { get; init; }
    public IReadOnlyDictionary<string, string> Properties { get; init; } = new Dictionary<string, string>();

    public void WriteBody(WireWriter writer)
    {
        writer.WriteText(Name, RoomProtocol.MaxNameBytes);
        writer.WriteByte((byte)MaxPlayers);
        // Bit 1 is visible and bit 2 is open, so a visible but closed room writes 1; ReadBody
        // refuses values above 3.
        writer.WriteByte((byte)((IsVisible ? 1 : 0) | (IsOpen ? 2 : 0)));
        writer.WriteByte(MasterSlot < 0 ? NoSlot : (byte)MasterSlot);
        writer.WriteUInt16((ushort)ActiveSlots);
        writer.WriteUInt16((ushort)InactiveSlots);
        writer.WriteByte((byte)Properties.Count);
        foreach (var (key, value) in Properties)
        {
            writer.WriteText(key, RoomProtocol.MaxPropertyKeyBytes);
            writer.WriteText(value, RoomProtocol.MaxPropertyValueBytes);
        }
    }

    /// <summary>Reads a state body; null when malformed. The reader must then be finished by the caller.</summary>
    public static RoomState? ReadBody(ref WireReader reader)
    {
        string name = reader.ReadText(RoomProtocol.MaxNameBytes);
        int maxPlayers = reader.ReadByte();
        byte flags = reader.ReadByte();
        byte master = reader.ReadByte();
        int active = reader.ReadUInt16();
        int inactive = reader.ReadUInt16();
        int count = reader.ReadByte();
        // Checked before the loop so the count byte cannot demand more than MaxProperties entries;
        // a failed read yields 0 and skips the loop.
        if (count > RoomProtocol.MaxProperties) return null;
        var properties = new Dictionary<string, string>(count);
        for (int i = 0; i < count; i++)
        {
            string key = reader.ReadText(RoomProtocol.MaxPropertyKeyBytes);
            string value = reader.ReadText(RoomProtocol.MaxPropertyValueBytes);
            if (!properties.TryAdd(key, value)) return null;
        }
        // Sets one bit for each possible slot: a limit of 4 would give 15.
        int allSlots = (1 << MatchmakingArguments.MaxPlayerLimit) - 1;
        // One check covers the reads above, because a failed reader keeps returning defaults
        // instead of throwing.
        if (reader.Failed || maxPlayers is < 1 or > MatchmakingArguments.MaxPlayerLimit || flags > 3) return null;
        if ((active & ~allSlots) != 0 || (inactive & ~allSlots) != 0 || (active & inactive) != 0) return null;
        if (master != NoSlot && master >= MatchmakingArguments.MaxPlayerLimit) return null;
        return new RoomState
        {
            Name = name, MaxPlayers = maxPlayers, IsVisible = (flags & 1) != 0, IsOpen = (flags & 2) != 0,
            MasterSlot = master == NoSlot ? -1 : master, ActiveSlots = active, InactiveSlots = inactive, Properties = properties,
        };
    }
}
