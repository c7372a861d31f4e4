using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Simulation;

/// <summary>
/// A text of at most 23 UTF-8 bytes held in 25 bytes of frame state: a 16-bit byte count and the
/// bytes. Match ids travel in it.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct FixedText25 : IEquatable<FixedText25>
{
    public const int MaxBytes = 23;

    private ushort _byteCount;
    private TextBytes _bytes;

    /// <summary>The text in its fixed form; longer than <see cref="MaxBytes"/> bytes of UTF-8 is an error.</summary>
    public static FixedText25 From(string? text)
    {
        if (!TryFrom(text, out var result)) throw new ArgumentException("String is too long");
        return result;
    }

    /// <summary>The text in its fixed form; false, with an empty text, when it is longer than
    /// <see cref="MaxBytes"/> bytes of UTF-8.</summary>
    public static bool TryFrom(string? text, out FixedText25 result)
    {
        result = default;
        if (string.IsNullOrEmpty(text)) return true;
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes) return false;
        result._byteCount = (ushort)Encoding.UTF8.GetBytes(text, result._bytes);
        return true;
    }

    public readonly int ByteCount => _byteCount;

    public readonly bool IsEmpty => _byteCount == 0;

    public override readonly string ToString() => Encoding.UTF8.GetString(Bytes);

    public readonly bool Equals(FixedText25 other) => Bytes.SequenceEqual(other.Bytes);

    public override readonly bool Equals(object? obj) => obj is FixedText25 other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(Bytes);
        return hash.ToHashCode();
    }

    public static bool operator ==(FixedText25 a, FixedText25 b) => a.Equals(b);
    public static bool operator !=(FixedText25 a, FixedText25 b) => !a.Equals(b);

    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    private readonly ReadOnlySpan<byte> Bytes =>
        ((ReadOnlySpan<byte>)_bytes)[..ClampCount(_byteCount)];

    // A count beyond the buffer can only come from damaged state; read no further than the buffer.
    private static int ClampCount(int count) => count > MaxBytes ? MaxBytes : count;

    [InlineArray(MaxBytes)]
    private struct TextBytes
    {
        private byte _element;
    }
}
