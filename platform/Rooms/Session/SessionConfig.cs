using System.Buffers.Binary;
using System.Text;

namespace Bramlock.Rooms;

/// <summary>
/// The server's answer to a <see cref="SessionHello"/>: the session configuration the room's session
/// runs with (its master's seed), as the lockstep record's text. It comes before the session's first
/// snapshot; a client builds its session runner from it, whatever configuration it sent.
/// Layout: type, a 16-bit length, UTF-8 text.
/// </summary>
public static class SessionConfig
{
    public const byte MessageType = 0x81;

    public static bool IsConfig(ReadOnlySpan<byte> message) => !message.IsEmpty && message[0] == MessageType;

    public static byte[] Create(string configText)
    {
        var config = Encoding.UTF8.GetBytes(configText);
        if (config.Length > SessionHello.MaxConfigBytes)
            throw new ArgumentException($"The configuration text is longer than {SessionHello.MaxConfigBytes} bytes.", nameof(configText));
        var message = new byte[3 + config.Length];
        message[0] = MessageType;
        BinaryPrimitives.WriteUInt16LittleEndian(message.AsSpan(1), (ushort)config.Length);
        config.CopyTo(message.AsSpan(3));
        return message;
    }

    /// <summary>False when the message is not a well-formed configuration message.</summary>
    public static bool TryRead(ReadOnlySpan<byte> message, out string configText)
    {
        configText = string.Empty;
        if (!IsConfig(message)) return false;
        var rest = message[1..];
        return SessionHello.TryTakeText(ref rest, SessionHello.MaxConfigBytes, out configText) && rest.IsEmpty;
    }
}
