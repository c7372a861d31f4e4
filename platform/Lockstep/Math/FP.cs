using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Signed 64-bit fixed-point number with 16 fractional bits (1.0 is raw 65536).
/// </summary>
/// <remarks>
/// Every operation is integer-only and gives the same bits on every machine.
/// Addition, subtraction, negation and products wrap like <see cref="long"/> on overflow; nothing is checked.
/// A product is <c>(a * b + 32768) &gt;&gt; 16</c> on a 128-bit intermediate with an arithmetic shift, so a product
/// exactly halfway between two raw values rounds toward positive infinity, for negative results too.
/// A quotient is <c>(a &lt;&lt; 16) / b</c> on a 128-bit intermediate, truncated toward zero; dividing by zero throws
/// <see cref="DivideByZeroException"/>.
/// </remarks>
public readonly struct FP : IEquatable<FP>, IComparable<FP>
{
    public const int FractionalBits = 16;

    /// <summary>The raw value of 1.0.</summary>
    public const long OneRaw = 1L << FractionalBits;

    /// <summary>The largest whole number whose raw value still fits: 2^47 - 1.</summary>
    public const long MaxInteger = long.MaxValue >> FractionalBits;

    public readonly long RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private FP(long rawValue) => RawValue = rawValue;

    /// <summary>Raw values of the named constants, for <c>const</c> contexts and switch labels.</summary>
    public static class Raw
    {
        public const long Zero = 0;
        public const long One = OneRaw;
        public const long MinusOne = -OneRaw;
        public const long _0 = 0;
        public const long _1 = OneRaw;
        public const long _2 = 2 * OneRaw;
        public const long _3 = 3 * OneRaw;
        public const long _4 = 4 * OneRaw;
        public const long _5 = 5 * OneRaw;
        public const long _10 = 10 * OneRaw;
        public const long _100 = 100 * OneRaw;
        public const long _180 = 180 * OneRaw;
        public const long _360 = 360 * OneRaw;
        public const long _0_75 = 49152;
        public const long _0_5 = 32768;
        public const long _0_25 = 16384;
        public const long _0_20 = 13107;
        public const long _0_10 = 6554;
        public const long _0_01 = 655;
        public const long MaxValue = long.MaxValue;
        public const long MinValue = long.MinValue;
        public const long UsableMax = int.MaxValue;
        public const long Epsilon = 1;

        // The angles are the nearest raw values of the true constants.
        public const long Pi = 205887;
        public const long PiTimes2 = 411775;
        public const long PiOver2 = 102944;
        public const long Deg2Rad = 1144;
        public const long Rad2Deg = 3754936;
    }

    public static FP Zero { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.Zero); }
    public static FP One { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.One); }
    public static FP MinusOne { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.MinusOne); }
    public static FP _0 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0); }
    public static FP _1 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._1); }
    public static FP _2 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._2); }
    public static FP _3 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._3); }
    public static FP _4 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._4); }
    public static FP _5 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._5); }
    public static FP _10 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._10); }
    public static FP _100 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._100); }
    public static FP _180 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._180); }
    public static FP _360 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._360); }
    public static FP _0_75 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_75); }
    public static FP _0_5 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_5); }
    public static FP Half { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_5); }
    public static FP _0_25 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_25); }
    public static FP _0_20 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_20); }
    public static FP _0_10 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_10); }
    public static FP _0_01 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw._0_01); }
    public static FP MaxValue { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.MaxValue); }
    public static FP MinValue { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.MinValue); }

    /// <summary>Raw 2147483647 (just under 32768): the largest value whose square still fits, used as "no limit".</summary>
    public static FP UsableMax { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.UsableMax); }

    /// <summary>The smallest positive value, raw 1.</summary>
    public static FP Epsilon { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.Epsilon); }

    public static FP Pi { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.Pi); }
    public static FP PiTimes2 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.PiTimes2); }
    public static FP PiOver2 { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.PiOver2); }
    public static FP Deg2Rad { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.Deg2Rad); }
    public static FP Rad2Deg { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(Raw.Rad2Deg); }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FromRaw(long rawValue) => new(rawValue);

    /// <summary>
    /// numerator / denominator rounded to the nearest raw value, halves away from zero
    /// (so <c>FromFraction(1, 10)</c> equals <c>Parse("0.1")</c>). The result wraps when it does not fit.
    /// </summary>
    public static FP FromFraction(long numerator, long denominator)
    {
        if (denominator == 0)
        {
            throw new DivideByZeroException();
        }

        var negative = (numerator < 0) != (denominator < 0);
        var n = (UInt128)Magnitude(numerator) << FractionalBits;
        var d = (UInt128)Magnitude(denominator);
        var magnitude = (n + (d >> 1)) / d;
        var raw = (long)(ulong)magnitude;
        return new FP(negative ? unchecked(-raw) : raw);
    }

    private static ulong Magnitude(long value) => value < 0 ? unchecked((ulong)-value) : (ulong)value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator FP(int value) => new((long)value << FractionalBits);

    /// <summary>Whole part, truncated toward zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator int(FP value) => (int)(value.RawValue / OneRaw);

    /// <summary>Whole part, truncated toward zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator long(FP value) => value.RawValue / OneRaw;

    /// <summary>For presentation only (drawing, logs): never feed the result back into simulation state.</summary>
    public double ToDouble() => RawValue / (double)OneRaw;

    /// <summary>For presentation only (drawing, logs): never feed the result back into simulation state.</summary>
    public float ToFloat() => (float)(RawValue / (double)OneRaw);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP a, FP b) => new(unchecked(a.RawValue + b.RawValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP a, FP b) => new(unchecked(a.RawValue - b.RawValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP a) => new(unchecked(-a.RawValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP a) => a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP a, FP b) => new(MultiplyRaw(a.RawValue, b.RawValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator /(FP a, FP b) => new(DivideRaw(a.RawValue, b.RawValue));

    /// <summary>Remainder of the raw values; it takes the sign of the dividend.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator %(FP a, FP b) => new(b.RawValue == -1 ? 0 : a.RawValue % b.RawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator ++(FP a) => new(unchecked(a.RawValue + OneRaw));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator --(FP a) => new(unchecked(a.RawValue - OneRaw));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FP a, FP b) => a.RawValue == b.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FP a, FP b) => a.RawValue != b.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(FP a, FP b) => a.RawValue < b.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(FP a, FP b) => a.RawValue > b.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(FP a, FP b) => a.RawValue <= b.RawValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(FP a, FP b) => a.RawValue >= b.RawValue;

    /// <summary>(a * b + 32768) &gt;&gt; 16 over 128 bits, keeping the low 64 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long MultiplyRaw(long a, long b)
    {
        // Both within 32 bits: the product and the rounding fit in a long.
        const long offset = 1L << 31;
        if (unchecked((ulong)(a + offset) | (ulong)(b + offset)) >> 32 == 0)
        {
            return (a * b + (1L << (FractionalBits - 1))) >> FractionalBits;
        }

        return MultiplyWide(a, b);
    }

    private static long MultiplyWide(long a, long b)
    {
        var high = Math.BigMul(a, b, out var low);
        var rounded = unchecked((ulong)low + (1UL << (FractionalBits - 1)));
        if (rounded < (1UL << (FractionalBits - 1)))
        {
            high++;
        }

        return unchecked((long)((rounded >> FractionalBits) | ((ulong)high << (64 - FractionalBits))));
    }

    /// <summary>(a &lt;&lt; 16) / b over 128 bits, truncated toward zero, keeping the low 64 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long DivideRaw(long a, long b)
    {
        const long limit = 1L << (63 - FractionalBits);
        if (a > -limit && a < limit)
        {
            return (a << FractionalBits) / b;
        }

        return DivideWide(a, b);
    }

    private static long DivideWide(long a, long b) => unchecked((long)(((Int128)a << FractionalBits) / b));

    public bool Equals(FP other) => RawValue == other.RawValue;

    public override bool Equals([NotNullWhen(true)] object? obj) => obj is FP other && RawValue == other.RawValue;

    public override int GetHashCode() => RawValue.GetHashCode();

    public int CompareTo(FP other) => RawValue.CompareTo(other.RawValue);

    /// <summary>The shortest invariant decimal text that parses back to the same raw value (at most 5 decimals).</summary>
    public override string ToString()
    {
        Span<char> buffer = stackalloc char[FPText.MaxLength];
        FPText.Format(RawValue, buffer, out var written);
        return new string(buffer[..written]);
    }

    /// <summary>Writes <see cref="ToString"/>'s text without allocating; needs at most 24 characters.</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten)
    {
        Span<char> buffer = stackalloc char[FPText.MaxLength];
        FPText.Format(RawValue, buffer, out var written);
        if (written > destination.Length)
        {
            charsWritten = 0;
            return false;
        }

        buffer[..written].CopyTo(destination);
        charsWritten = written;
        return true;
    }

    /// <summary>
    /// Parses invariant decimal text exactly: an optional sign, digits with an optional point and an optional exponent.
    /// The value is rounded to the nearest raw value, halves away from zero, so <c>Parse("-x") == -Parse("x")</c>.
    /// </summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    /// <exception cref="OverflowException">The value does not fit.</exception>
    public static FP Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(text.AsSpan());
    }

    /// <inheritdoc cref="Parse(string)"/>
    public static FP Parse(ReadOnlySpan<char> text)
    {
        switch (FPText.Parse(text, out var raw))
        {
            case FPText.ParseResult.Ok:
                return new FP(raw);
            case FPText.ParseResult.Overflow:
                throw new OverflowException($"'{text}' is outside the fixed-point range.");
            default:
                throw new FormatException($"'{text}' is not a decimal number.");
        }
    }

    public static bool TryParse([NotNullWhen(true)] string? text, out FP value)
    {
        if (text is null)
        {
            value = default;
            return false;
        }

        return TryParse(text.AsSpan(), out value);
    }

    public static bool TryParse(ReadOnlySpan<char> text, out FP value)
    {
        var ok = FPText.Parse(text, out var raw) == FPText.ParseResult.Ok;
        value = ok ? new FP(raw) : default;
        return ok;
    }

    /// <summary>The exact value as a decimal with the digits of <see cref="ToString"/>.</summary>
    internal decimal ToDecimal() => FPText.ToDecimal(RawValue);

    /// <summary>Rounds a decimal to the nearest raw value, halves away from zero; false when it does not fit.</summary>
    internal static bool TryFromDecimal(decimal value, out FP result)
    {
        var ok = FPText.TryFromDecimal(value, out var raw);
        result = ok ? new FP(raw) : default;
        return ok;
    }
}
