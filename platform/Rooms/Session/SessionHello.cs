using System.Buffers.Binary;
using System.Text;
using Lockstep;

namespace Bramlock.Rooms;

/// <summary>
/// The first session message a client sends after each join of a room and each return to it: its
/// session configuration and its player data, as the lockstep records' text. The room's server
/// starts the room's session from its master's configuration, answers with <see cref="SessionConfig"/>
/// and seats each player with its data.
/// Layout: type, then two blocks of a 16-bit length and UTF-8 text. Its type lies outside the
/// lockstep message types.
/// </summary>
public static class SessionHello
{
    public const byte MessageType = 0x80;

    /// <summary>The longest configuration text, in UTF-8 bytes.</summary>
    public const int MaxConfigBytes = 4096;

    public static bool IsHello(ReadOnlySpan<byte> message) => !message.IsEmpty && message[0] == MessageType;

    public static byte[] Create(string configText, string playerText)
    {
        var config = Encoding.UTF8.GetBytes(configText);
        var player = Encoding.UTF8.GetBytes(playerText);
        if (config.Length > MaxConfigBytes) throw new ArgumentException($"The configuration text is longer than {MaxConfigBytes} bytes.", nameof(configText));
        if (player.Length > MessageLimits.MaxPlayerDataBytes)
            throw new ArgumentException($"The player data text is longer than {MessageLimits.MaxPlayerDataBytes} bytes.", nameof(playerText));
        var message = new byte[1 + 2 + config.Length + 2 + player.Length];
        message[0] = MessageType;
        BinaryPrimitives.WriteUInt16LittleEndian(message.AsSpan(1), (ushort)config.Length);
        config.CopyTo(message.AsSpan(3));
        BinaryPrimitives.WriteUInt16LittleEndian(message.AsSpan(3 + config.Length), (ushort)player.Length);
        player.CopyTo(message.AsSpan(5 + config.Length));
        return message;
    }

    /// <summary>False when the message is not a well-formed hello (type, lengths, bounds, UTF-8, trailing bytes).</summary>
    public static bool TryRead(ReadOnlySpan<byte> message, out string configText, out string playerText)
    {
        configText = playerText = string.Empty;
        if (!IsHello(message)) return false;
        var rest = message[1..];
        if (!TryTakeText(ref rest, MaxConfigBytes, out configText) || !TryTakeText(ref rest, MessageLimits.MaxPlayerDataBytes, out playerText)) return false;
        return rest.IsEmpty;
    }

    internal static bool TryTakeText(ref ReadOnlySpan<byte> data, int maxBytes, out string text)
    {
        text = string.Empty;
        if (data.Length < 2) return false;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data);
        if (length > maxBytes || length > data.Length - 2) return false;
        try
        {
            text = new UTF8Encoding(false, true).GetString(data.Slice(2, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        data = data[(2 + length)..];
        return true;
    }
}
