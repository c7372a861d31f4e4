using System.Text;

namespace Lockstep;

/// <summary>
/// Client to server, once in the room: the session configuration this client would start the room
/// with (its own seed), the player count it asks for, and its player data, both as
/// <see cref="RuntimeDataSerializer"/> text. The room's host starts the room's session from the
/// first one it receives (the creator's) and seats each sender with its player data.
/// Layout: type, player count u8, u16 length and configuration text, u16 length and player text.
/// </summary>
public sealed class SessionJoinMessage
{
    public int PlayerCount { get; init; }
    public string RuntimeConfig { get; init; } = string.Empty;
    public string RuntimePlayer { get; init; } = string.Empty;

    public void Write(MessageWriter writer)
    {
        if (PlayerCount is < 1 or > PlayerRef.MaxPlayers) throw new InvalidOperationException($"Player count {PlayerCount} is not 1 to {PlayerRef.MaxPlayers}.");
        writer.WriteByte((byte)MessageType.SessionJoin);
        writer.WriteByte((byte)PlayerCount);
        SessionText.Write(writer, RuntimeConfig);
        SessionText.Write(writer, RuntimePlayer);
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out SessionJoinMessage message)
    {
        message = Empty;
        var reader = new MessageReader(data);
        if (reader.ReadByte() != (byte)MessageType.SessionJoin) return false;
        int count = reader.ReadByte();
        var config = SessionText.Read(ref reader);
        var player = SessionText.Read(ref reader);
        if (!reader.Finished || count is < 1 or > PlayerRef.MaxPlayers) return false;
        message = new SessionJoinMessage { PlayerCount = count, RuntimeConfig = config, RuntimePlayer = player };
        return true;
    }

    private static readonly SessionJoinMessage Empty = new();
}

/// <summary>The UTF-8 texts of the session set-up messages: 1 to <see cref="MessageLimits.MaxPlayerDataBytes"/> bytes.</summary>
internal static class SessionText
{
    public static void Write(MessageWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length is < 1 or > MessageLimits.MaxPlayerDataBytes) throw new InvalidOperationException($"A session text of {bytes.Length} bytes is not 1 to {MessageLimits.MaxPlayerDataBytes}.");
        writer.WriteShortBlock(bytes);
    }

    public static string Read(ref MessageReader reader)
    {
        var bytes = reader.ReadShortBlock(1, MessageLimits.MaxPlayerDataBytes);
        if (reader.Failed) return string.Empty;
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            reader.Fail();
            return string.Empty;
        }
    }
}
