/*
 * Builds a message by appending fields to one growing array, with _length marking where the next
 * field goes. A caller writes a header, then the fields in the order the reader expects, and takes
 * the result from WrittenSpan or ToArray. Each write claims its bytes through Reserve, which alone
 * grows the array; Reset starts the next message in the same array.
 */
using System.Buffers.Binary;
using System.Text;

namespace Bramlock.Rooms;

/// <summary>Builds one room message in a reusable little-endian buffer.</summary>
internal sealed class WireWriter
{
    private byte[] _buffer;
    private int _length;

    public WireWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>
    /// A view into the live buffer, not a copy: writes after Reset overwrite what it shows, so use
    /// ToArray for bytes that must outlast the next message.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => WrittenSpan.ToArray();

    public WireWriter Reset()
    {
        _length = 0;
        return this;
    }

    public void WriteByte(byte value) => Reserve(1)[0] = value;
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>UTF-8 text with a one-byte length; a longer text is an error of the caller.</summary>
    public void WriteText(string? text, int maxBytes)
    {
        text ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(text);
        // Thrown before anything is written, so a refused text leaves the message as it was. The
        // length prefix is one byte, so maxBytes must not exceed 255.
        if (count > maxBytes) throw new ArgumentException($"The text \"{text}\" is longer than {maxBytes} bytes.", nameof(text));
        WriteByte((byte)count);
        Encoding.UTF8.GetBytes(text, Reserve(count));
    }

    /// <summary>The text cut to at most <paramref name="maxBytes"/> bytes on a character boundary.</summary>
    public void WriteTextCut(string? text, int maxBytes) => WriteText(Cut(text ?? string.Empty, maxBytes), maxBytes);

    public void WriteHeader(RoomMessageType type) => WriteByte((byte)type);

    public void WriteUnconnectedHeader(RoomMessageType type)
    {
        WriteByte(RoomProtocol.Magic0);
        WriteByte(RoomProtocol.Magic1);
        WriteUInt16(RoomProtocol.Version);
        WriteByte((byte)type);
    }

    internal static string Cut(string text, int maxBytes)
    {
        if (Encoding.UTF8.GetByteCount(text) <= maxBytes) return text;
        int length = text.Length;
        while (length > 0 && Encoding.UTF8.GetByteCount(text.AsSpan(0, length)) > maxBytes) length--;
        // A cut between the two halves of a surrogate pair would leave a lone half, which encodes
        // as a replacement character; dropping it loses the whole character instead.
        if (length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length];
    }

    private Span<byte> Reserve(int size)
    {
        // Doubling keeps repeated small writes cheap, while the sum covers one large write: 10
        // bytes used of 16 plus 40 more gives 50, not 32. Resizing replaces the array, so a span
        // taken earlier no longer sees new writes.
        if (_length + size > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + size));
        var span = _buffer.AsSpan(_length, size);
        _length += size;
        return span;
    }
}
