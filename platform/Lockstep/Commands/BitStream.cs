using System.Text;

namespace Lockstep;

/// <summary>
/// A bit-level stream for command payloads. The same <c>Serialize</c> call writes when the stream
/// writes and reads when it reads, so a command describes its payload once. Bits are packed least
/// significant first. Reading past the end raises <see cref="InvalidDataException"/>.
/// </summary>
public sealed class BitStream
{
    /// <summary>The longest text a stream carries, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 1024;

    private byte[] _buffer;
    private int _bitPosition;
    private readonly int _bitLength;

    private BitStream(byte[] buffer, bool writing, int bitLength, CommandRegistry? commands)
    {
        _buffer = buffer;
        IsWriting = writing;
        _bitLength = bitLength;
        Commands = commands;
    }

    public static BitStream ForWriting(int capacity = 32, CommandRegistry? commands = null) =>
        new(new byte[Math.Max(1, capacity)], true, 0, commands);

    public static BitStream ForReading(ReadOnlySpan<byte> data, CommandRegistry? commands = null) =>
        new(data.ToArray(), false, data.Length * 8, commands);

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;

    /// <summary>Bits written or read so far.</summary>
    public int BitPosition => _bitPosition;

    /// <summary>Whole bytes left to read (the last partial byte excluded).</summary>
    public int RemainingBytes => (_bitLength - _bitPosition) / 8;

    /// <summary>The commands the nested payloads of a compound command are encoded with.</summary>
    public CommandRegistry? Commands { get; }

    public byte[] ToArray() => _buffer.AsSpan(0, (_bitPosition + 7) / 8).ToArray();

    public void WriteBits(ulong value, int count)
    {
        if (!IsWriting) throw new InvalidOperationException("The stream reads.");
        if (count is < 1 or > 64) throw new ArgumentOutOfRangeException(nameof(count));
        int needed = (_bitPosition + count + 7) / 8;
        if (needed > _buffer.Length) Array.Resize(ref _buffer, Math.Max(needed, _buffer.Length * 2));
        for (int i = 0; i < count; i++, _bitPosition++)
        {
            if (((value >> i) & 1) != 0) _buffer[_bitPosition >> 3] |= (byte)(1 << (_bitPosition & 7));
        }
    }

    public ulong ReadBits(int count)
    {
        if (IsWriting) throw new InvalidOperationException("The stream writes.");
        if (count is < 1 or > 64) throw new ArgumentOutOfRangeException(nameof(count));
        if (_bitPosition + count > _bitLength) throw new InvalidDataException("Command payload ended early.");
        ulong value = 0;
        for (int i = 0; i < count; i++, _bitPosition++)
        {
            if ((_buffer[_bitPosition >> 3] & (1 << (_bitPosition & 7))) != 0) value |= 1UL << i;
        }
        return value;
    }

    public void Serialize(ref bool value)
    {
        if (IsWriting) WriteBits(value ? 1UL : 0UL, 1);
        else value = ReadBits(1) != 0;
    }

    public void Serialize(ref byte value)
    {
        if (IsWriting) WriteBits(value, 8);
        else value = (byte)ReadBits(8);
    }

    /// <summary>An unsigned value in <paramref name="bits"/> bits.</summary>
    public void Serialize(ref uint value, int bits)
    {
        if (IsWriting) WriteBits(value, bits);
        else value = (uint)ReadBits(bits);
    }

    public void Serialize(ref int value)
    {
        if (IsWriting) WriteBits((uint)value, 32);
        else value = (int)(uint)ReadBits(32);
    }

    public void Serialize(ref long value)
    {
        if (IsWriting) WriteBits((ulong)value, 64);
        else value = (long)ReadBits(64);
    }

    public void Serialize(ref FP value)
    {
        long raw = value.RawValue;
        Serialize(ref raw);
        if (IsReading) value = FP.FromRaw(raw);
    }

    /// <summary>A player reference in 4 bits: 0 for none, slot + 1 otherwise.</summary>
    public void Serialize(ref PlayerRef value)
    {
        uint raw = (uint)value.RawValue;
        Serialize(ref raw, 4);
        if (IsReading)
        {
            if (raw > PlayerRef.MaxSlots) throw new InvalidDataException($"Bad player reference {raw}.");
            value = PlayerRef.FromRaw((int)raw);
        }
    }

    public void Serialize(ref EntityRef value)
    {
        int index = value.Index, version = value.Version;
        Serialize(ref index);
        Serialize(ref version);
        if (IsReading) value = new EntityRef(index, version);
    }

    /// <summary>Text as a 16-bit UTF-8 byte count and the bytes; null is written as empty.</summary>
    public void Serialize(ref string value)
    {
        if (IsWriting)
        {
            var bytes = Encoding.UTF8.GetBytes(value ?? string.Empty);
            if (bytes.Length > MaxTextBytes) throw new ArgumentException("Text is too long for a command.", nameof(value));
            WriteBits((ulong)bytes.Length, 16);
            foreach (byte b in bytes) WriteBits(b, 8);
        }
        else
        {
            int length = (int)ReadBits(16);
            if (length > MaxTextBytes || length > RemainingBytes) throw new InvalidDataException("Bad text length in a command.");
            var bytes = new byte[length];
            for (int i = 0; i < length; i++) bytes[i] = (byte)ReadBits(8);
            value = Encoding.UTF8.GetString(bytes);
        }
    }
}
