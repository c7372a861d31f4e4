using System.Numerics;

namespace Lockstep;

/// <summary>Exact lengths and normalisation on raw components, shared by the vector and quaternion types.</summary>
internal static class VectorMath
{
    private const int ScaledBits = 30;

    /// <summary>round(sqrt(sum of squares)) of up to four raw components, exact; wraps beyond the raw range.</summary>
    public static long Length(long a, long b, long c = 0, long d = 0)
    {
        var ma = Magnitude(a);
        var mb = Magnitude(b);
        var mc = Magnitude(c);
        var md = Magnitude(d);
        var largest = ma | mb | mc | md;
        if (largest < 1UL << 31)
        {
            return (long)IntegerSqrt.Rounded(ma * ma + mb * mb + mc * mc + md * md);
        }

        // Keep each square below 2^124 so the sum of four fits in 128 bits.
        var shift = largest >= 1UL << 62 ? 2 : 0;
        ma >>= shift;
        mb >>= shift;
        mc >>= shift;
        md >>= shift;
        var sum = (UInt128)ma * ma + (UInt128)mb * mb + (UInt128)mc * mc + (UInt128)md * md;
        return unchecked((long)(IntegerSqrt.Rounded(sum) << shift));
    }

    /// <summary>
    /// Scales the components to unit length (raw 65536) without losing the direction of tiny vectors:
    /// they are first scaled so the largest is about 2^30. All zero stays all zero.
    /// </summary>
    public static void Normalize(ref long a, ref long b, ref long c, ref long d)
    {
        var ma = Magnitude(a);
        var mb = Magnitude(b);
        var mc = Magnitude(c);
        var md = Magnitude(d);
        var largest = ma | mb | mc | md;
        if (largest == 0)
        {
            return;
        }

        var shift = ScaledBits - BitOperations.Log2(largest);
        ma = Shift(ma, shift);
        mb = Shift(mb, shift);
        mc = Shift(mc, shift);
        md = Shift(md, shift);
        // One division: the reciprocal of the length (2^30..2^32) on 62 bits, between 2^30 and 2^32.
        var length = IntegerSqrt.Rounded(ma * ma + mb * mb + mc * mc + md * md);
        var reciprocal = (1UL << 62) / length;
        a = Scale(a, ma, reciprocal);
        b = Scale(b, mb, reciprocal);
        c = Scale(c, mc, reciprocal);
        d = Scale(d, md, reciprocal);
    }

    public static void Normalize(ref long a, ref long b, ref long c)
    {
        long d = 0;
        Normalize(ref a, ref b, ref c, ref d);
    }

    /// <summary>
    /// Scales the components by one power of two so the largest magnitude is in 2^28..2^29 (zero stays zero):
    /// a direction whose products and sums of three products fit in a long, for angle computations.
    /// </summary>
    public static void ScaleDirection(ref long x, ref long y, ref long z)
    {
        var largest = Magnitude(x) | Magnitude(y) | Magnitude(z);
        if (largest == 0)
        {
            return;
        }

        var shift = DirectionBits - BitOperations.Log2(largest);
        x = ShiftSigned(x, shift);
        y = ShiftSigned(y, shift);
        z = ShiftSigned(z, shift);
    }

    private const int DirectionBits = 28;

    /// <summary>
    /// atan2(length of (x, y, z), w) on 30 fractional bits. Only the ratio matters, so the four are first scaled
    /// together below 2^31 (keeping 30 bits), which keeps the length on the fast path.
    /// </summary>
    public static long Atan2OfLengthQ30(long x, long y, long z, long w)
    {
        var largest = Magnitude(x) | Magnitude(y) | Magnitude(z) | Magnitude(w);
        if (largest >= 1UL << 31)
        {
            var shift = BitOperations.Log2(largest) - 30;
            x >>= shift;
            y >>= shift;
            z >>= shift;
            w >>= shift;
        }

        return FPTrig.Atan2Q30(Length(x, y, z), w);
    }

    private static long ShiftSigned(long value, int shift)
    {
        var magnitude = Shift(Magnitude(value), shift);
        return value < 0 ? -(long)magnitude : (long)magnitude;
    }

    private static ulong Magnitude(long value) => value < 0 ? unchecked((ulong)-value) : (ulong)value;

    private static ulong Shift(ulong value, int shift) => shift >= 0 ? value << shift : value >> -shift;

    /// <summary>scaled * 2^16 / length as scaled * reciprocal / 2^46, rounded, with the sign of the original.</summary>
    private static long Scale(long sign, ulong scaled, ulong reciprocal)
    {
        const int shift = 62 - FP.FractionalBits;
        var quotient = (long)((scaled * reciprocal + (1UL << (shift - 1))) >> shift);
        return sign < 0 ? -quotient : quotient;
    }
}
