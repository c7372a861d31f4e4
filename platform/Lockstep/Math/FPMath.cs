using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Pure fixed-point functions. Everything is integer-only and gives the same bits on every machine.
/// </summary>
/// <remarks>
/// Accuracy, measured against the true functions on the exact input value:
/// <see cref="Sqrt"/> is correctly rounded (the nearest raw value of the true root);
/// <see cref="Sin"/>, <see cref="Cos"/> and the arc functions are within 1 raw unit;
/// <see cref="Tan"/> within 1 raw unit plus 2^-14 of its value (it grows without bound near pi/2).
/// Angles are radians unless the name ends in Deg.
/// </remarks>
public static class FPMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Abs(FP value) => FP.FromRaw(value.RawValue < 0 ? unchecked(-value.RawValue) : value.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Abs(int value) => value < 0 ? unchecked(-value) : value;

    /// <summary>-1, 0 or 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Sign(FP value) => FP.FromRaw(value.RawValue > 0 ? FP.OneRaw : value.RawValue < 0 ? -FP.OneRaw : 0);

    /// <summary>-1, 0 or 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SignInt(FP value) => value.RawValue > 0 ? 1 : value.RawValue < 0 ? -1 : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Min(FP a, FP b) => a.RawValue <= b.RawValue ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Max(FP a, FP b) => a.RawValue >= b.RawValue ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Min(int a, int b) => a <= b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Max(int a, int b) => a >= b ? a : b;

    /// <summary>value limited to min..max; min wins when min &gt; max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp(FP value, FP min, FP max) =>
        value.RawValue < min.RawValue ? min : value.RawValue > max.RawValue ? max : value;

    /// <summary>value limited to min..max; min wins when min &gt; max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp01(FP value) =>
        FP.FromRaw(value.RawValue < 0 ? 0 : value.RawValue > FP.OneRaw ? FP.OneRaw : value.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Floor(FP value) => FP.FromRaw(value.RawValue & ~(FP.OneRaw - 1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Ceiling(FP value) => FP.FromRaw(unchecked(value.RawValue + (FP.OneRaw - 1)) & ~(FP.OneRaw - 1));

    /// <summary>Nearest whole number, halves upward (2.5 to 3, -2.5 to -2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Round(FP value) => FP.FromRaw(unchecked(value.RawValue + FP.Raw._0_5) & ~(FP.OneRaw - 1));

    /// <summary>Whole part, truncated toward zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Truncate(FP value) => FP.FromRaw(value.RawValue / FP.OneRaw * FP.OneRaw);

    /// <summary>Nearest integer, halves upward (2.5 to 3, -2.5 to -2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RoundToInt(FP value) => (int)(unchecked(value.RawValue + FP.Raw._0_5) >> FP.FractionalBits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FloorToInt(FP value) => (int)(value.RawValue >> FP.FractionalBits);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CeilToInt(FP value) => (int)(unchecked(value.RawValue + (FP.OneRaw - 1)) >> FP.FractionalBits);

    /// <summary>The square root rounded to the nearest raw value.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    public static FP Sqrt(FP value)
    {
        var raw = value.RawValue;
        if (raw < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The square root of a negative number.");
        }

        // sqrt(raw / 2^16) * 2^16 = sqrt(raw * 2^16).
        const long wideFrom = 1L << 47;
        var root = raw < wideFrom
            ? IntegerSqrt.Rounded((ulong)raw << FP.FractionalBits)
            : IntegerSqrt.Rounded((UInt128)(ulong)raw << FP.FractionalBits);
        return FP.FromRaw((long)root);
    }

    public static FP Sin(FP radians) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.SinQ30(FPTrig.PhaseFromRadians(radians.RawValue))));

    public static FP Cos(FP radians) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.CosQ30(FPTrig.PhaseFromRadians(radians.RawValue))));

    public static void SinCos(FP radians, out FP sin, out FP cos)
    {
        var phase = FPTrig.PhaseFromRadians(radians.RawValue);
        sin = FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.SinQ30(phase)));
        cos = FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.CosQ30(phase)));
    }

    /// <summary>Tangent; where the cosine is exactly zero the result is <see cref="FP.MaxValue"/> or <see cref="FP.MinValue"/>.</summary>
    public static FP Tan(FP radians) => TanOfPhase(FPTrig.PhaseFromRadians(radians.RawValue));

    public static FP SinDeg(FP degrees) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.SinQ30(FPTrig.PhaseFromDegrees(degrees.RawValue))));

    public static FP CosDeg(FP degrees) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.CosQ30(FPTrig.PhaseFromDegrees(degrees.RawValue))));

    public static void SinCosDeg(FP degrees, out FP sin, out FP cos)
    {
        var phase = FPTrig.PhaseFromDegrees(degrees.RawValue);
        sin = FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.SinQ30(phase)));
        cos = FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.CosQ30(phase)));
    }

    public static FP TanDeg(FP degrees) => TanOfPhase(FPTrig.PhaseFromDegrees(degrees.RawValue));

    private static FP TanOfPhase(uint phase)
    {
        long sin = FPTrig.SinQ30(phase);
        long cos = FPTrig.CosQ30(phase);
        if (cos == 0)
        {
            return sin >= 0 ? FP.MaxValue : FP.MinValue;
        }

        var numerator = sin << FP.FractionalBits;
        var half = cos / 2;
        return FP.FromRaw((numerator >= 0) == (cos > 0) ? (numerator + half) / cos : (numerator - half) / cos);
    }

    /// <summary>Arc sine in -pi/2..pi/2; the argument is clamped to -1..1.</summary>
    public static FP Asin(FP value) => FP.FromRaw(FPTrig.Q30ToRaw(AsinQ30(value)));

    /// <summary>Arc cosine in 0..pi; the argument is clamped to -1..1.</summary>
    public static FP Acos(FP value) => FP.FromRaw(FPTrig.Q30ToRaw(AcosQ30(value)));

    /// <summary>Arc sine in degrees, -90..90; the argument is clamped to -1..1.</summary>
    public static FP AsinDeg(FP value) => FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(AsinQ30(value)));

    /// <summary>Arc cosine in degrees, 0..180; the argument is clamped to -1..1.</summary>
    public static FP AcosDeg(FP value) => FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(AcosQ30(value)));

    public static FP Atan(FP value) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.Atan2Q30(value.RawValue, FP.OneRaw)));

    /// <summary>The angle of (x, y) in -pi..pi; Atan2(0, 0) is 0 and Atan2(0, negative) is +pi.</summary>
    public static FP Atan2(FP y, FP x) => FP.FromRaw(FPTrig.Q30ToRaw(FPTrig.Atan2Q30(y.RawValue, x.RawValue)));

    /// <summary>The angle of (x, y) in degrees, -180..180; Atan2Deg(0, 0) is 0 and Atan2Deg(0, negative) is +180.</summary>
    public static FP Atan2Deg(FP y, FP x) => FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(FPTrig.Atan2Q30(y.RawValue, x.RawValue)));

    private static long AsinQ30(FP value)
    {
        var raw = Clamp(value, FP.MinusOne, FP.One).RawValue;
        var sine = raw << (FPTrig.Q30Bits - FP.FractionalBits);
        return FPTrig.Atan2Q30(sine, CosineFromSineQ30(sine));
    }

    private static long AcosQ30(FP value)
    {
        var raw = Clamp(value, FP.MinusOne, FP.One).RawValue;
        var cosine = raw << (FPTrig.Q30Bits - FP.FractionalBits);
        return FPTrig.Atan2Q30(CosineFromSineQ30(cosine), cosine);
    }

    /// <summary>sqrt(1 - s²) on 30 fractional bits, for |s| &lt;= 1.</summary>
    private static long CosineFromSineQ30(long sineQ30)
    {
        var square = (ulong)(sineQ30 * sineQ30);
        return (long)IntegerSqrt.Rounded((1UL << (2 * FPTrig.Q30Bits)) - square);
    }

    /// <summary>a + (b - a) * t with t clamped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Lerp(FP a, FP b, FP t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b - a) * t.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP LerpUnclamped(FP a, FP b, FP t) => a + (b - a) * t;

    /// <summary>clamp01((value - a) / (b - a)); 0 when a == b.</summary>
    public static FP InverseLerp(FP a, FP b, FP value) => a == b ? FP.Zero : Clamp01((value - a) / (b - a));

    /// <summary>Steps from current toward target by at most maxDelta (a negative maxDelta moves away).</summary>
    public static FP MoveTowards(FP current, FP target, FP maxDelta)
    {
        var difference = target - current;
        if (Abs(difference) <= maxDelta)
        {
            return target;
        }

        return difference.RawValue > 0 ? current + maxDelta : current - maxDelta;
    }

    /// <summary>value wrapped into 0..length (length excluded); length must be positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">length is zero or negative.</exception>
    public static FP Repeat(FP value, FP length)
    {
        if (length.RawValue <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "The length must be positive.");
        }

        var remainder = value.RawValue % length.RawValue;
        return FP.FromRaw(remainder < 0 ? remainder + length.RawValue : remainder);
    }

    /// <summary>The shortest difference from current to target in degrees, in -180 (excluded) .. 180 (included).</summary>
    public static FP DeltaAngle(FP current, FP target)
    {
        var delta = Repeat(target - current, FP._360);
        return delta > FP._180 ? delta - FP._360 : delta;
    }

    /// <summary>An angle in degrees wrapped into 0..360 (360 excluded).</summary>
    public static FP NormalizeAngle(FP degrees) => Repeat(degrees, FP._360);
}
