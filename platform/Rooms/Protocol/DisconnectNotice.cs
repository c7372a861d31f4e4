namespace Bramlock.Rooms;

/// <summary>The data a server sends with a disconnect or a refused connection: the cause and a reason text.</summary>
internal static class DisconnectNotice
{
    public static byte[] Create(DisconnectCause cause, string? reason)
    {
        var writer = new WireWriter(64);
        writer.WriteByte((byte)cause);
        writer.WriteTextCut(reason, RoomProtocol.MaxReasonBytes);
        return writer.ToArray();
    }

    public static RoomDisconnect? Read(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        byte cause = reader.ReadByte();
        string reason = reader.ReadText(RoomProtocol.MaxReasonBytes);
        if (!reader.Finished || cause is not ((byte)DisconnectCause.DisconnectByServerLogic or (byte)DisconnectCause.ProtocolMismatch)) return null;
        return new RoomDisconnect((DisconnectCause)cause, reason);
    }
}
