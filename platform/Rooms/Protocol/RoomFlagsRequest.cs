namespace Bramlock.Rooms;

/// <summary>Client to server: the master changes the room's visibility or open flag. <see cref="Mask"/>
/// says which flags to set (1 visible, 2 open), <see cref="Values"/> their values.</summary>
internal readonly record struct RoomFlagsRequest(byte Mask, byte Values)
{
    public const byte Visible = 1;
    public const byte Open = 2;

    public void Write(WireWriter writer)
    {
        writer.WriteHeader(RoomMessageType.SetRoomFlags);
        writer.WriteByte(Mask);
        writer.WriteByte(Values);
    }

    public static RoomFlagsRequest? Read(ReadOnlySpan<byte> body)
    {
        var reader = new WireReader(body);
        byte mask = reader.ReadByte();
        byte values = reader.ReadByte();
        if (!reader.Finished || mask == 0 || mask > 3 || (values & ~mask) != 0) return null;
        return new RoomFlagsRequest(mask, values);
    }
}
