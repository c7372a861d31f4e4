namespace Lockstep;

/// <summary>
/// Server to client: the room's session configuration (its creator's, seed included) and player
/// count, as <see cref="RuntimeDataSerializer"/> text; sent before the snapshot the client starts
/// from, so every client runs the room's session with the same configuration.
/// Layout: type, player count u8, u16 length and configuration text.
/// </summary>
public sealed class SessionConfigMessage
{
    public int PlayerCount { get; init; }
    public string RuntimeConfig { get; init; } = string.Empty;

    public void Write(MessageWriter writer)
    {
        if (PlayerCount is < 1 or > PlayerRef.MaxPlayers) throw new InvalidOperationException($"Player count {PlayerCount} is not 1 to {PlayerRef.MaxPlayers}.");
        writer.WriteByte((byte)MessageType.SessionConfig);
        writer.WriteByte((byte)PlayerCount);
        SessionText.Write(writer, RuntimeConfig);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out SessionConfigMessage message)
    {
        message = Empty;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.SessionConfig) return false;
        int count = reader.ReadByte();
        var config = SessionText.Read(ref reader);
        if (!reader.Finished || count is < 1 or > PlayerRef.MaxPlayers) return false;
        message = new SessionConfigMessage { PlayerCount = count, RuntimeConfig = config };
        return true;
    }

    private static readonly SessionConfigMessage Empty = new();
}
