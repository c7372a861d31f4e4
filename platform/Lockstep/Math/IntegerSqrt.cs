using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Integer square roots (no floating point).</summary>
internal static class IntegerSqrt
{
    private const int EstimateBits = 10;

    /// <summary>ceil(sqrt(t + 1) * 2^16) for t in 256..1023: an upper bound of the root from the top 9 or 10 bits.</summary>
    private static readonly uint[] Estimates = BuildEstimates();

    /// <summary>floor(sqrt(n)), with the remainder n - root².</summary>
    public static ulong Floor(ulong n, out ulong remainder)
    {
        if (n < 1UL << EstimateBits)
        {
            return FloorBitwise(n, out remainder);
        }

        // Start above the root from a table and take two Newton steps: the start is within 2^-9,
        // the steps bring that to 2^-19 and 2^-39, which leaves at most one too many.
        var shift = (BitOperations.Log2(n) - (EstimateBits - 2)) & ~1;
        var top = (int)(n >> shift);
        var root = ((ulong)Estimates[top - (1 << (EstimateBits - 2))] << (shift >> 1)) + 0xFFFF >> 16;
        root = (root + n / root) >> 1;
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
    private static ulong FloorBitwise(ulong n, out ulong remainder)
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

    private static uint[] BuildEstimates()
    {
        var first = 1 << (EstimateBits - 2);
        var table = new uint[(1 << EstimateBits) - first];
        for (var t = first; t < 1 << EstimateBits; t++)
        {
            var root = FloorBitwise((ulong)(t + 1) << 32, out var remainder);
            table[t - first] = (uint)(remainder == 0 ? root : root + 1);
        }

        return table;
    }
}
