namespace Lockstep;

/// <summary>Client to server: a time probe carrying the client's clock. Layout: type, client time i64.</summary>
public readonly record struct PingMessage(long ClientTime)
{
    public const int Size = 9;

    public void Write(MessageWriter writer)
    {
        writer.WriteByte((byte)MessageType.Ping);
        writer.WriteInt64(ClientTime);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out PingMessage message)
    {
        var reader = new MessageReader(data);
        bool ok = reader.ReadByte() == (byte)MessageType.Ping;
        message = new PingMessage(reader.ReadInt64());
        return ok && reader.Finished;
    }
}

/// <summary>Server to client: the echoed client time and the server's clock tick when it answered.
/// Layout: type, client time i64, server tick i32.</summary>
public readonly record struct PongMessage(long ClientTime, int ServerTick)
{
    public void Write(MessageWriter writer)
    {
        writer.WriteByte((byte)MessageType.Pong);
        writer.WriteInt64(ClientTime);
        writer.WriteInt32(ServerTick);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out PongMessage message)
    {
        var reader = new MessageReader(data);
        bool ok = reader.ReadByte() == (byte)MessageType.Pong;
        message = new PongMessage(reader.ReadInt64(), reader.ReadTick());
        return ok && reader.Finished;
    }
}

/// <summary>Server to client: the checksum the client reported for a tick differs from the
/// server's. Layout: type, tick i32, server checksum u64, client checksum u64.</summary>
public readonly record struct DesyncNoticeMessage(int Tick, ulong ServerChecksum, ulong ClientChecksum)
{
    public void Write(MessageWriter writer)
    {
        writer.WriteByte((byte)MessageType.DesyncNotice);
        writer.WriteInt32(Tick);
        writer.WriteUInt64(ServerChecksum);
        writer.WriteUInt64(ClientChecksum);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out DesyncNoticeMessage message)
    {
        var reader = new MessageReader(data);
        bool ok = reader.ReadByte() == (byte)MessageType.DesyncNotice;
        message = new DesyncNoticeMessage(reader.ReadTick(), reader.ReadUInt64(), reader.ReadUInt64());
        return ok && message.Tick >= 1 && reader.Finished;
    }
}
