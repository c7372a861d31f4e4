using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>A fast 64-bit hash over frame state bytes (multiply–rotate rounds over 8-byte words,
/// little-endian). Identical on every machine; not cryptographic.</summary>
public struct StateHasher
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;

    private ulong _hash;
    private ulong _length;

    public StateHasher(ulong seed) { _hash = seed ^ Prime3; _length = 0; }

    public void Add(long value) => Mix((ulong)value);
    public void Add(ulong value) => Mix(value);
    public void Add(int value) => Mix((ulong)(uint)value);

    public void AddBytes(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        // The running hash stays in a local over the words: a field written back every round would put a
        // store and a load into the chain of dependent rounds.
        ulong hash = _hash;
        if (BitConverter.IsLittleEndian)
        {
            foreach (ulong w in words) hash = Round(hash, w);
        }
        else
        {
            foreach (ulong w in words) hash = Round(hash, BinaryPrimitives.ReverseEndianness(w));
        }
        _hash = hash;
        _length += (ulong)words.Length;
        int rest = bytes.Length - words.Length * 8;
        if (rest > 0)
        {
            ulong tail = 0;
            var tailBytes = bytes[(words.Length * 8)..];
            for (int i = 0; i < rest; i++) tail |= (ulong)tailBytes[i] << (8 * i);
            Mix(tail ^ ((ulong)rest << 56));
        }
    }

    private void Mix(ulong w)
    {
        _hash = Round(_hash, w);
        _length++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Round(ulong hash, ulong w)
    {
        hash ^= BitOperations.RotateLeft(w * Prime2, 31) * Prime1;
        return BitOperations.RotateLeft(hash, 27) * Prime1 + Prime3;
    }

    public readonly ulong Finish()
    {
        ulong h = _hash ^ _length;
        h ^= h >> 33;
        h *= Prime2;
        h ^= h >> 29;
        h *= Prime3;
        h ^= h >> 32;
        return h;
    }
}
