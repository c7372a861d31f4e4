using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Integer square roots (no floating point).</summary>
internal static class IntegerSqrt
{
    private const int SegmentBits = 6;

    /// <summary>floor(sqrt(t * 2^56)) for t in 64..256: the root at the start of each of the 192 segments that split
    /// 2^62..2^64 evenly (the last entry, 2^32, ends the last segment).</summary>
    private static readonly ulong[] Roots = BuildRoots();

    /// <summary>floor(sqrt(n)), with the remainder n - root².</summary>
    public static ulong Floor(ulong n, out ulong remainder)
    {
        if (n == 0)
        {
            remainder = 0;
            return 0;
        }

        // n scaled by an even power of two into 2^62..2^64; the root of the scaled value read off the chord of its
        // segment is within 2^-17 of the true root (sqrt bends little over a segment), and one Newton step from
        // there leaves at most a unit or two too many. Any positive start would do: a Newton step never lands below
        // floor(sqrt(n)), so the count-down below always ends exact.
        var half = BitOperations.LeadingZeroCount(n) >> 1;
        var scaled = n << (half << 1);
        var segment = (int)(scaled >> (64 - 2 - SegmentBits)) - (1 << SegmentBits);
        var start = Roots[segment];
        var along = (scaled >> (64 - 2 - SegmentBits - 32)) & uint.MaxValue;
        var root = (start + ((Roots[segment + 1] - start) * along >> 32)) >> half;
        root = (root + n / root) >> 1;
        if (root > uint.MaxValue)
        {
            root = uint.MaxValue;
        }

        while (root * root > n)
        {
            root--;
        }

        remainder = n - root * root;
        return root;
    }

    /// <summary>sqrt(n) rounded to the nearest integer (a tie cannot happen for an integer n).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Rounded(ulong n)
    {
        var root = Floor(n, out var remainder);
        return remainder > root ? root + 1 : root;
    }

    /// <summary>floor(sqrt(n)) for n below 2^128, with the remainder.</summary>
    public static ulong Floor(UInt128 n, out UInt128 remainder)
    {
        if (n <= ulong.MaxValue)
        {
            var small = Floor((ulong)n, out var smallRemainder);
            remainder = smallRemainder;
            return small;
        }

        UInt128 root = 0;
        var bit = (UInt128)1 << ((int)UInt128.Log2(n) & ~1);
        while (bit != 0)
        {
            var trial = root + bit;
            if (n >= trial)
            {
                n -= trial;
                root = (root >> 1) + bit;
            }
            else
            {
                root >>= 1;
            }

            bit >>= 2;
        }

        remainder = n;
        return (ulong)root;
    }

    /// <summary>sqrt(n) rounded to the nearest integer, for n below 2^128 - 2^64.</summary>
    public static ulong Rounded(UInt128 n)
    {
        var root = Floor(n, out var remainder);
        return remainder > root ? root + 1 : root;
    }

    /// <summary>Digit by digit, two bits of n per step.</summary>
    internal static ulong FloorBitwise(ulong n, out ulong remainder)
    {
        ulong root = 0;
        if (n != 0)
        {
            var bit = 1UL << (BitOperations.Log2(n) & ~1);
            while (bit != 0)
            {
                var trial = root + bit;
                if (n >= trial)
                {
                    n -= trial;
                    root = (root >> 1) + bit;
                }
                else
                {
                    root >>= 1;
                }

                bit >>= 2;
            }
        }

        remainder = n;
        return root;
    }

    private static ulong[] BuildRoots()
    {
        var first = 1 << SegmentBits;
        var table = new ulong[3 * first + 1];
        for (var t = first; t < 4 * first; t++)
        {
            table[t - first] = FloorBitwise((ulong)t << (64 - 2 - SegmentBits), out _);
        }

        table[3 * first] = 1UL << 32;
        return table;
    }
}
