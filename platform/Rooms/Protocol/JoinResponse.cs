namespace Bramlock.Rooms;

/// <summary>Server to client: the outcome of a join request; on success the local slot, the room and the
/// member's secret (which a later join into that slot presents).</summary>
internal sealed record JoinResponse(uint OperationId, RoomErrorCode ErrorCode, string Message, int Slot, RoomState? Room, string Secret = "") : IJoinAnswer
{
    // The secret stays out of the record's text.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append($"OperationId = {OperationId}, ErrorCode = {ErrorCode}, Message = {Message}, Slot = {Slot}");
        return true;
    }

    public void Write(WireWriter writer)
    {
        writer.WriteHeader(RoomMessageType.JoinResponse);
        writer.WriteUInt32(OperationId);
        writer.WriteUInt16((ushort)ErrorCode);
        writer.WriteTextCut(Message, RoomProtocol.MaxMessageTextBytes);
        if (ErrorCode != RoomErrorCode.Ok) return;
        writer.WriteByte((byte)Slot);
        writer.WriteText(Secret, RoomProtocol.SecretTextBytes);
        Room!.WriteBody(writer);
    }

    public static JoinResponse? Read(ReadOnlySpan<byte> body)
    {
        var reader = new WireReader(body);
        uint operationId = reader.ReadUInt32();
        var code = (RoomErrorCode)reader.ReadUInt16();
        string message = reader.ReadText(RoomProtocol.MaxMessageTextBytes);
        if (code != RoomErrorCode.Ok) return reader.Finished ? new JoinResponse(operationId, code, message, -1, null) : null;
        int slot = reader.ReadByte();
        string secret = reader.ReadText(RoomProtocol.SecretTextBytes);
        var room = RoomState.ReadBody(ref reader);
        if (room == null || !reader.Finished || slot >= room.MaxPlayers) return null;
        return new JoinResponse(operationId, code, message, slot, room, secret);
    }
}
