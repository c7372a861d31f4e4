namespace Bramlock.Rooms;

/// <summary>Server to client: the outcome of a join request; on success the local slot and the room.</summary>
internal sealed record JoinResponse(uint OperationId, RoomErrorCode ErrorCode, string Message, int Slot, RoomState? Room) : IJoinAnswer
{
    public void Write(WireWriter writer)
    {
        writer.WriteHeader(RoomMessageType.JoinResponse);
        writer.WriteUInt32(OperationId);
        writer.WriteUInt16((ushort)ErrorCode);
        writer.WriteTextCut(Message, RoomProtocol.MaxMessageTextBytes);
        if (ErrorCode != RoomErrorCode.Ok) return;
        writer.WriteByte((byte)Slot);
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
        var room = RoomState.ReadBody(ref reader);
        if (room == null || !reader.Finished || slot >= room.MaxPlayers) return null;
        return new JoinResponse(operationId, code, message, slot, room);
    }
}
