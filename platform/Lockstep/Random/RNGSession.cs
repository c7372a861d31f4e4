using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The session's deterministic random generator: PCG32 (XSH RR), a 64-bit linear congruential state
/// (multiplier 6364136223846793005, odd increment) with a 32-bit permuted output. A plain value: it lives in
/// the frame and is copied and rolled back with it. Nothing here allocates.
/// </summary>
/// <remarks>
/// Seeding is the reference generator's: state = 0, increment = (stream &lt;&lt; 1) | 1, one step,
/// state += seed, one step. A 32-bit session seed is used zero-extended (seed -1 is 0xFFFFFFFF) with the
/// fixed stream <see cref="SessionStream"/>, which makes the increment 0xDA3E39CB94B95BDB.
/// The default value (never seeded) still works, as state 0 with increment 1.
/// <para>Draw rules, each exactly one 32-bit output unless stated:</para>
/// <list type="bullet">
/// <item>Integer range: lower + ((next32 * count) &gt;&gt; 32) over 64 bits.</item>
/// <item>Fraction: the upper 16 bits of next32 as a raw value, so 0 (included) to 1 (excluded).</item>
/// <item>Fixed-point range: lower + (((upper - lower) * (next32 &gt;&gt; 16)) &gt;&gt; 16), truncated, so the larger end is never drawn.</item>
/// <item>Every range draw orders its two ends itself (the smaller is the lower).</item>
/// </list>
/// </remarks>
public struct RNGSession
{
    public const ulong Multiplier = 6364136223846793005UL;

    /// <summary>The stream selector of every session generator: increment = (SessionStream &lt;&lt; 1) | 1.</summary>
    public const ulong SessionStream = 0x6D1F1CE5CA5CADEDUL;

    private ulong _state;
    private ulong _increment;

    public RNGSession(int seed)
        : this((uint)seed, SessionStream)
    {
    }

    /// <summary>The reference seeding with a 64-bit initial state and a stream selector.</summary>
    internal RNGSession(ulong initialState, ulong stream)
    {
        _state = 0;
        _increment = (stream << 1) | 1;
        NextUInt32();
        _state += initialState;
        NextUInt32();
    }

    public readonly ulong State => _state;

    public readonly ulong Increment => _increment | 1;

    /// <summary>The next 32-bit output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt32()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + (_increment | 1));
        var shifted = (uint)(((old >> 18) ^ old) >> 27);
        return BitOperations.RotateRight(shifted, (int)(old >> 59));
    }

    /// <summary>An integer from 0 (included) to maxExclusive (excluded); see <see cref="Next(int, int)"/>.</summary>
    public int Next(int maxExclusive) => Next(0, maxExclusive);

    /// <summary>
    /// An integer from the smaller end (included) to the larger end (excluded): lower + ((next32 * (upper - lower)) &gt;&gt; 32).
    /// Equal ends give that value, still using one draw.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        var lower = FPMath.Min(minInclusive, maxExclusive);
        var count = (ulong)((long)FPMath.Max(minInclusive, maxExclusive) - lower);
        return (int)(lower + (long)(((ulong)NextUInt32() * count) >> 32));
    }

    /// <summary>An integer between the two ends, both included: lower + ((next32 * (upper - lower + 1)) &gt;&gt; 32).</summary>
    public int NextInclusive(int min, int max)
    {
        var lower = FPMath.Min(min, max);
        var count = (ulong)((long)FPMath.Max(min, max) - lower + 1);
        return (int)(lower + (long)(((ulong)NextUInt32() * count) >> 32));
    }

    /// <summary>A fraction from 0 (included) to 1 (excluded): the upper 16 bits of one output as the raw value.</summary>
    public FP Next() => FP.FromRaw(NextUInt32() >> 16);

    /// <summary>
    /// A value from the smaller end (included) to the larger end (excluded):
    /// lower + (((upper - lower) * (next32 &gt;&gt; 16)) &gt;&gt; 16), the product truncated (not rounded) so the larger end
    /// is never drawn. Equal ends give that value.
    /// </summary>
    public FP Next(FP min, FP max)
    {
        var lower = FPMath.Min(min, max).RawValue;
        var span = unchecked((ulong)(FPMath.Max(min, max).RawValue - lower));
        var high = Math.BigMul(span, NextUInt32() >> 16, out var low);
        var offset = (low >> 16) | (high << 48);
        return FP.FromRaw(unchecked(lower + (long)offset));
    }

    /// <summary>
    /// A value between the two ends, both included: the integer range draw over the raw steps,
    /// lower + ((next32 * (upper - lower + 1)) &gt;&gt; 32). Every raw value is reachable while the range is at most
    /// 65536 (2^32 raw steps); a wider range is drawn in steps of (range + 1 raw) / 2^32 raw and its upper end may fall between them.
    /// </summary>
    public FP NextInclusive(FP min, FP max)
    {
        var lower = FPMath.Min(min, max).RawValue;
        var steps = (UInt128)unchecked((ulong)(FPMath.Max(min, max).RawValue - lower)) + 1;
        var offset = (ulong)((NextUInt32() * steps) >> 32);
        return FP.FromRaw(unchecked(lower + (long)offset));
    }

    /// <summary>
    /// A direction of length 1 (within a raw unit), uniform over the angle: one output as the angle
    /// (the full 32-bit range is one turn), then (cos, sin).
    /// </summary>
    public FPVector2 NextUnitVector2()
    {
        var phase = NextUInt32();
        return new FPVector2(
            FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.CosQ30(phase))),
            FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.SinQ30(phase))));
    }

    /// <summary>
    /// A direction of length 1 (within a raw unit), uniform over the sphere, from two outputs in this order:
    /// the height z = -1 + 2 * next32 / 2^32, then the angle around z (the full 32-bit range is one turn);
    /// the result is (r cos, r sin, z) with r = sqrt(1 - z²).
    /// </summary>
    public FPVector3 NextUnitVector3()
    {
        // z with 31 fractional bits, in -1 (included) .. 1 (excluded).
        var z = (long)NextUInt32() - (1L << 31);
        var phase = NextUInt32();
        var radius = (long)IntegerSqrt.Rounded((1UL << 62) - (ulong)(z * z));
        long cos = FPTrig.CosQ30(phase);
        long sin = FPTrig.SinQ30(phase);
        return new FPVector3(
            FP.FromRaw(RoundShift(radius * cos, 31 + FPTrig.Q30Bits - FP.FractionalBits)),
            FP.FromRaw(RoundShift(radius * sin, 31 + FPTrig.Q30Bits - FP.FractionalBits)),
            FP.FromRaw(RoundShift(z, 31 - FP.FractionalBits)));
    }

    /// <summary>
    /// Shuffles in place: for n from the number of items down to 2, draw j from 0 (included) to n (excluded)
    /// with the integer range draw and swap the entries at n - 1 and j. Count - 1 draws.
    /// </summary>
    public void Shuffle<T>(Span<T> items)
    {
        for (var n = items.Length; n >= 2; n--)
        {
            var j = Next(0, n);
            (items[n - 1], items[j]) = (items[j], items[n - 1]);
        }
    }

    private static long RoundShift(long value, int shift) =>
        value >= 0 ? (value + (1L << (shift - 1))) >> shift : -((-value + (1L << (shift - 1))) >> shift);
}
