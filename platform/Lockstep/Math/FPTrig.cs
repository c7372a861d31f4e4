using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Integer trigonometry shared by <see cref="FPMath"/>, the vectors and the quaternion.
/// </summary>
/// <remarks>
/// Angles are phases: a full turn is 2^32, so reduction is a wrap of an unsigned 32-bit integer.
/// Sines and arc tangents come from quarter-wave tables of 1024 steps with 30 fractional bits, interpolated
/// linearly (the interpolation error is below 0.02 raw units). The tables are built once from integer Taylor
/// series on 62 fractional bits, so they are the same on every machine.
/// </remarks>
internal static class FPTrig
{
    public const int Q30Bits = 30;
    public const long OneQ30 = 1L << Q30Bits;

    /// <summary>round(pi * 2^30), round(pi / 2 * 2^30).</summary>
    public const long PiQ30 = 3373259426;
    public const long PiOver2Q30 = 1686629713;

    public const uint QuarterTurn = 1u << 30;
    public const uint HalfTurn = 1u << 31;

    private const int TableBits = 10;
    private const int TableSize = 1 << TableBits;
    private const int InterpolationBits = 30 - TableBits;

    /// <summary>round(2^64 / (2 pi)): radians (raw) to phase is raw * this &gt;&gt; 48.</summary>
    private const long RadiansToPhase = 2935890503282001226;

    /// <summary>round(2^64 / 360): degrees (raw) to phase is raw * this &gt;&gt; 48.</summary>
    private const long DegreesToPhase = 51240955760304310;

    /// <summary>round(180 / pi * 2^24): Q30 radians to raw degrees is q30 * this &gt;&gt; 38.</summary>
    private const long RadiansToDegreesQ24 = 961263669;

    /// <summary>round(pi * 2^61).</summary>
    private const long PiQ61 = 7244019458077122842;

    private static readonly int[] SineTable = BuildSineTable();
    private static readonly int[] ArcTangentTable = BuildArcTangentTable();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint PhaseFromRadians(long raw) => ScaleToPhase(raw, RadiansToPhase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint PhaseFromDegrees(long raw) => ScaleToPhase(raw, DegreesToPhase);

    /// <summary>Bits 48..79 of raw * factor + 2^47, that is the phase rounded to the nearest unit, wrapped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ScaleToPhase(long raw, long factor)
    {
        var high = Math.BigMul(raw, factor, out var low);
        var rounded = unchecked((ulong)low + (1UL << 47));
        if (rounded < (1UL << 47))
        {
            high++;
        }

        return unchecked((uint)((rounded >> 48) | ((ulong)high << 16)));
    }

    /// <summary>Sine of a phase with 30 fractional bits.</summary>
    public static int SinQ30(uint phase)
    {
        var position = phase & (QuarterTurn - 1);
        if ((phase & QuarterTurn) != 0)
        {
            position = QuarterTurn - position;
        }

        var magnitude = Interpolate(SineTable, position);
        return (phase & HalfTurn) != 0 ? -magnitude : magnitude;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CosQ30(uint phase) => SinQ30(unchecked(phase + QuarterTurn));

    /// <summary>Q30 to raw, rounding the magnitude half up so the result is odd-symmetric.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Q30ToRaw(long q30)
    {
        const int shift = Q30Bits - FP.FractionalBits;
        const long half = 1L << (shift - 1);
        return q30 >= 0 ? (q30 + half) >> shift : -((-q30 + half) >> shift);
    }

    /// <summary>Radians with 30 fractional bits to raw degrees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Q30RadiansToRawDegrees(long q30)
    {
        const int shift = 38;
        const long half = 1L << (shift - 1);
        return q30 >= 0
            ? (q30 * RadiansToDegreesQ24 + half) >> shift
            : -((-q30 * RadiansToDegreesQ24 + half) >> shift);
    }

    /// <summary>
    /// atan2(y, x) in radians with 30 fractional bits, in -pi..pi; any common scale of y and x.
    /// atan2(0, 0) is 0; atan2(0, negative) is +pi.
    /// </summary>
    public static long Atan2Q30(long y, long x)
    {
        var ay = y < 0 ? unchecked((ulong)-y) : (ulong)y;
        var ax = x < 0 ? unchecked((ulong)-x) : (ulong)x;
        if (ax == 0 && ay == 0)
        {
            return 0;
        }

        var steep = ay > ax;
        var numerator = steep ? ax : ay;
        var denominator = steep ? ay : ax;
        if (denominator >= 1UL << 33)
        {
            var shift = BitOperations.Log2(denominator) - 32;
            numerator >>= shift;
            denominator >>= shift;
        }

        var ratio = (uint)((numerator << Q30Bits) / denominator);
        long angle = Interpolate(ArcTangentTable, ratio);
        if (steep)
        {
            angle = PiOver2Q30 - angle;
        }

        if (x < 0)
        {
            angle = PiQ30 - angle;
        }

        return y < 0 ? -angle : angle;
    }

    /// <summary>Table lookup at a position with 30 fractional bits of the table's span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Interpolate(int[] table, uint position)
    {
        var index = (int)(position >> InterpolationBits);
        var fraction = (long)(position & ((1u << InterpolationBits) - 1));
        var start = table[index];
        var step = table[index + 1] - start;
        return start + (int)((step * fraction + (1L << (InterpolationBits - 1))) >> InterpolationBits);
    }

    // Table construction: fixed point with 62 fractional bits on 128-bit integers.
    private const int Q62Bits = 62;

    private static Int128 MulQ62(Int128 a, Int128 b) => (a * b) >> Q62Bits;

    private static long Q62ToQ30(Int128 q62) => (long)((q62 + ((Int128)1 << 31)) >> 32);

    /// <summary>sin(k * pi / 2 / 1024) for k = 0..1024, and one entry past the end for the interpolation.</summary>
    private static int[] BuildSineTable()
    {
        var table = new int[TableSize + 2];
        for (var k = 0; k <= TableSize + 1; k++)
        {
            // pi/2 * k / 1024 on 62 fractional bits is pi * 2^61 * k / 2^10.
            var angle = ((Int128)PiQ61 * k) >> TableBits;
            table[k] = (int)Q62ToQ30(SinQ62(angle));
        }

        return table;
    }

    private static Int128 SinQ62(Int128 angle)
    {
        var square = MulQ62(angle, angle);
        var term = angle;
        var sum = angle;
        for (var n = 1; term != 0; n++)
        {
            term = -MulQ62(term, square) / ((2 * n) * (2 * n + 1));
            sum += term;
        }

        return sum;
    }

    /// <summary>atan(k / 1024) for k = 0..1024, and one entry past the end for the interpolation.</summary>
    private static int[] BuildArcTangentTable()
    {
        var table = new int[TableSize + 2];
        for (var k = 0; k <= TableSize + 1; k++)
        {
            var x = ((Int128)k << Q62Bits) >> TableBits;
            table[k] = (int)Q62ToQ30(AtanQ62(x));
        }

        return table;
    }

    /// <summary>atan(x) = 2 atan(x / (1 + sqrt(1 + x²))), then the Taylor series on |x| &lt;= tan(pi / 8) * 1.01.</summary>
    private static Int128 AtanQ62(Int128 x)
    {
        var one = (Int128)1 << Q62Bits;
        var root = (Int128)IntegerSqrtQ62(one + MulQ62(x, x));
        var reduced = (x << Q62Bits) / (one + root);
        var square = MulQ62(reduced, reduced);
        var power = reduced;
        var sum = reduced;
        for (var n = 1; power != 0; n++)
        {
            power = -MulQ62(power, square);
            sum += power / (2 * n + 1);
        }

        return 2 * sum;
    }

    /// <summary>sqrt of a value with 62 fractional bits, on 62 fractional bits.</summary>
    private static UInt128 IntegerSqrtQ62(Int128 value) => IntegerSqrt.Floor((UInt128)value << Q62Bits, out _);
}
