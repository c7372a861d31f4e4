using System.Buffers.Binary;
using System.IO.Hashing;

namespace Lockstep;

/// <summary>A 64-bit XXH3 hash over frame state bytes, fed in order; numbers enter as little-endian
/// 8-byte words. Identical on every machine; not cryptographic. One hasher is reused: <see cref="Reset"/>
/// starts the next hash with the same seed.</summary>
public sealed class StateHasher
{
    private const int ZeroChunkBytes = 4096;
    private readonly XxHash3 _hash;
    // Zeros to feed from (never written).
    private byte[]? _zeros;

    public StateHasher(long seed = 0)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Frame state is hashed little-endian.");
        _hash = new XxHash3(seed);
    }

    public void Reset() => _hash.Reset();

    public void Add(long value)
    {
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(word, value);
        _hash.Append(word);
    }

    public void Add(ulong value) => Add((long)value);
    public void Add(int value) => Add((long)(uint)value);

    public void AddBytes(ReadOnlySpan<byte> bytes) => _hash.Append(bytes);

    /// <summary>As <see cref="AddBytes"/> with <paramref name="count"/> zero bytes.</summary>
    public void AddZeros(int count)
    {
        if (count <= 0) return;
        var zeros = _zeros ??= new byte[ZeroChunkBytes];
        for (; count > 0; count -= zeros.Length) _hash.Append(zeros.AsSpan(0, Math.Min(count, zeros.Length)));
    }

    public ulong Finish() => _hash.GetCurrentHashAsUInt64();
}
