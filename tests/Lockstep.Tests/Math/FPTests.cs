/*
 * Pins the fixed-point number type itself: a long that counts steps of 1/65536. Tables give exact
 * raw results for constants, arithmetic, conversions and text, and random sweeps compare products
 * and quotients with the same formulas in 128-bit integers. The rounding rule differs by
 * operation: products round halves upward, quotients truncate toward zero, and fractions and
 * parsed text round halves away from zero. The text tests tie Parse, TryParse, ToString and
 * TryFormat to one another.
 */
namespace Lockstep.Tests.Math;

public class FPTests
{
    /// <summary>
    /// Each constant is rounded from its own true value, not built from another. PiTimes2 is
    /// 411774.83 rounded to 411775, while twice the raw Pi would be 411774; likewise _0_20 is
    /// 13107, not twice 6554.
    /// </summary>
    public static TheoryData<string, long, long> Constants => new()
    {
        { "One", FP.One.RawValue, 65536 },
        { "_0", FP._0.RawValue, 0 },
        { "_1", FP._1.RawValue, 65536 },
        { "_2", FP._2.RawValue, 131072 },
        { "_3", FP._3.RawValue, 196608 },
        { "_4", FP._4.RawValue, 262144 },
        { "_5", FP._5.RawValue, 327680 },
        { "_10", FP._10.RawValue, 655360 },
        { "_100", FP._100.RawValue, 6553600 },
        { "Half", FP.Half.RawValue, 32768 },
        { "_0_5", FP._0_5.RawValue, 32768 },
        { "_0_25", FP._0_25.RawValue, 16384 },
        { "_0_20", FP._0_20.RawValue, 13107 },
        { "_0_10", FP._0_10.RawValue, 6554 },
        { "_0_01", FP._0_01.RawValue, 655 },
        { "MinusOne", FP.MinusOne.RawValue, -65536 },
        { "MaxValue", FP.MaxValue.RawValue, long.MaxValue },
        { "MinValue", FP.MinValue.RawValue, long.MinValue },
        { "UsableMax", FP.UsableMax.RawValue, 2147483647 },
        { "Epsilon", FP.Epsilon.RawValue, 1 },
        { "Pi", FP.Pi.RawValue, 205887 },
        { "PiTimes2", FP.PiTimes2.RawValue, 411775 },
        { "PiOver2", FP.PiOver2.RawValue, 102944 },
        { "Deg2Rad", FP.Deg2Rad.RawValue, 1144 },
        { "Rad2Deg", FP.Rad2Deg.RawValue, 3754936 },
    };

    [Theory]
    [MemberData(nameof(Constants))]
    public void Constants_have_pinned_raw_values(string name, long actual, long expected)
    {
        Assert.True(expected == actual, $"{name}: expected raw {expected}, got {actual}");
    }

    /// <summary>Raw values the game's tuning data names; each must read from and write to its decimal text.</summary>
    [Theory]
    [InlineData("0.1", 6554)]
    [InlineData("-0.1", -6554)]
    [InlineData("0.2", 13107)]
    [InlineData("0.5", 32768)]
    [InlineData("0.01", 655)]
    [InlineData("9.54929", 625822)]
    [InlineData("32767.99998", 2147483647)]
    public void Game_constants_round_trip_through_text(string text, long raw)
    {
        Assert.Equal(raw, FP.Parse(text).RawValue);
        // Raw 6554 is really 0.100006, but the text is 0.1 because that is enough to read the same
        // raw value back.
        Assert.Equal(text, FP.FromRaw(raw).ToString());
    }

    [Theory]
    [InlineData(3, 32768, 2)] // 1.5 raw rounds up to 2
    [InlineData(1, 32768, 1)] // 0.5 raw rounds up to 1
    [InlineData(-1, 32768, 0)] // -0.5 raw rounds toward +infinity
    [InlineData(-3, 32768, -1)] // -1.5 raw rounds toward +infinity
    [InlineData(5, 32767, 2)] // 2.49997 raw rounds down
    [InlineData(65536, 65536, 65536)]
    [InlineData(-65536, 65536, -65536)]
    [InlineData(98304, 98304, 147456)] // 1.5 * 1.5 = 2.25
    [InlineData(-98304, 98304, -147456)]
    [InlineData(6554, 6554, 655)] // 0.1 * 0.1
    [InlineData(2147483647, 2147483647, 70368744112128)] // UsableMax squared still fits
    [InlineData(1L << 40, 1L << 20, 1L << 44)] // beyond 32 bits: the 128-bit path
    [InlineData(-(1L << 40), 3, -50331648)]
    [InlineData(-(1L << 40) - 1, 32768, -(1L << 39))] // -2^39 - 0.5 rounds up
    public void Product_rounds_half_toward_positive_infinity(long a, long b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) * FP.FromRaw(b)).RawValue);
        // Swapping the factors must not change the result, even when just one of them is beyond 32
        // bits.
        Assert.Equal(expected, (FP.FromRaw(b) * FP.FromRaw(a)).RawValue);
    }

    [Fact]
    public void Product_matches_the_128_bit_definition_across_magnitudes()
    {
        var random = new System.Random(11);
        for (var i = 0; i < 20000; i++)
        {
            // The shift keeps the sign and cuts the size by a random number of bits, so small,
            // medium and huge factors all meet.
            var a = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63);
            var b = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63);
            // Adding 32768 and shifting right rounds halves toward positive infinity. The cast
            // keeps the low 64 bits, so a product too large for a long is expected to wrap, not
            // throw.
            var expected = (long)(((Int128)a * b + 32768) >> 16);
            Assert.Equal(expected, (FP.FromRaw(a) * FP.FromRaw(b)).RawValue);
        }
    }

    /// <summary>
    /// The quotient is (a &lt;&lt; 16) / b in whole numbers, so 1/3 is 4294967296 / 196608 =
    /// 21845.33, cut to 21845. A raw 2^50 shifted by 16 needs 67 bits, more than a long has.
    /// </summary>
    [Theory]
    [InlineData(65536, 196608, 21845)] // 1/3 truncated
    [InlineData(-65536, 196608, -21845)] // -1/3 truncated toward zero, not down
    [InlineData(65536, -196608, -21845)]
    [InlineData(-65536, -196608, 21845)]
    [InlineData(1, 131072, 0)] // tiny quotients truncate to zero
    [InlineData(-1, 131072, 0)]
    [InlineData(7, 2, 229376)] // raw 7 / raw 2 = 3.5
    [InlineData(1L << 50, 1L << 20, 1L << 46)] // needs the wide path
    [InlineData(-(1L << 50), 3L << 16, -375299968947541)]
    public void Quotient_truncates_toward_zero(long a, long b, long expected)
    {
        Assert.Equal(expected, (FP.FromRaw(a) / FP.FromRaw(b)).RawValue);
    }

    [Fact]
    public void Quotient_matches_the_128_bit_definition_across_magnitudes()
    {
        var random = new System.Random(12);
        for (var i = 0; i < 20000; i++)
        {
            var a = random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63);
            // Setting the lowest bit makes the divisor odd, so it can never be zero.
            var b = (random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63)) | 1;
            var expected = (long)(((Int128)a << 16) / b);
            Assert.Equal(expected, (FP.FromRaw(a) / FP.FromRaw(b)).RawValue);
        }
    }

    /// <summary>
    /// Zero divisors throw in the quotient, the remainder and FromFraction alike, and a huge
    /// dividend makes no difference.
    /// </summary>
    [Fact]
    public void Dividing_by_zero_throws()
    {
        Assert.Throws<DivideByZeroException>(() => FP.One / FP.Zero);
        Assert.Throws<DivideByZeroException>(() => FP.MaxValue / FP.Zero);
        Assert.Throws<DivideByZeroException>(() => FP.One % FP.Zero);
        Assert.Throws<DivideByZeroException>(() => FP.FromFraction(1, 0));
    }

    [Fact]
    public void Overflow_wraps_like_long()
    {
        Assert.Equal(FP.MinValue, FP.MaxValue + FP.Epsilon);
        Assert.Equal(FP.MaxValue, FP.MinValue - FP.Epsilon);
        // The smallest long has no positive counterpart, so negating it wraps back to itself.
        Assert.Equal(FP.MinValue, -FP.MinValue);
        // In C#, long.MinValue % -1 may throw an overflow exception, but this remainder must be
        // zero.
        Assert.Equal(FP.Zero, FP.MinValue % FP.FromRaw(-1));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-7)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_converts_exactly_and_back(int value)
    {
        FP fp = value;
        // The value is widened before the shift, as an int would lose its upper bits. Every int
        // fits, since even int.MinValue becomes only -2^47.
        Assert.Equal((long)value << 16, fp.RawValue);
        Assert.Equal(value, (int)fp);
    }

    /// <summary>
    /// A plain right shift would round down and turn raw -1 into -1; the conversion must give 0.
    /// </summary>
    [Theory]
    [InlineData(98304, 1)] // 1.5
    [InlineData(-98304, -1)] // -1.5 truncates toward zero
    [InlineData(-1, 0)]
    [InlineData(65535, 0)]
    public void Explicit_int_truncates_toward_zero(long raw, int expected)
    {
        Assert.Equal(expected, (int)FP.FromRaw(raw));
        Assert.Equal(expected, (long)FP.FromRaw(raw));
    }

    /// <summary>
    /// One over 131072 is half a raw unit and becomes 1, and its negative becomes -1, whereas a
    /// product would round that negative half up to 0. The sign may sit on either number.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 6554)]
    [InlineData(-1, 10, -6554)]
    [InlineData(1, -10, -6554)]
    [InlineData(1, 3, 21845)]
    [InlineData(2, 3, 43691)]
    [InlineData(1, 131072, 1)] // exactly half a raw step rounds away from zero
    [InlineData(-1, 131072, -1)]
    [InlineData(60, 1, 3932160)]
    public void FromFraction_rounds_to_nearest(long numerator, long denominator, long expected)
    {
        Assert.Equal(expected, FP.FromFraction(numerator, denominator).RawValue);
    }

    /// <summary>
    /// 0.00000762939453125 is 2^-17, half a raw unit, and rounds to 1, while one digit less in the
    /// last place gives 0. Rounding must therefore see all the digits. Exponents too small to
    /// matter give 0 and are not an error.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("-0", 0)]
    [InlineData("+1", 65536)]
    [InlineData("1.", 65536)]
    [InlineData(".5", 32768)]
    [InlineData("2.5", 163840)]
    [InlineData("-2.5", -163840)]
    [InlineData("0.00000762939453125", 1)] // exactly half a raw step: away from zero
    [InlineData("-0.00000762939453125", -1)]
    [InlineData("0.00000762939453124", 0)]
    [InlineData("0.0000076293945312500000000000000001", 1)]
    [InlineData("1e2", 6553600)]
    [InlineData("1.5E-1", 9830)]
    [InlineData("25e-1", 163840)]
    [InlineData("0.000001e6", 65536)]
    [InlineData("1e-400", 0)]
    [InlineData("00012.50", 819200)]
    [InlineData("140737488355327.99998474121", long.MaxValue)]
    [InlineData("-140737488355328", long.MinValue)]
    public void Parse_reads_decimal_text_exactly(string text, long expected)
    {
        Assert.Equal(expected, FP.Parse(text).RawValue);
        // TryParse must accept the same text and give the same value as Parse.
        Assert.True(FP.TryParse(text, out var value));
        Assert.Equal(expected, value.RawValue);
    }

    /// <summary>
    /// Text needs at least one digit, and an exponent mark needs digits after it. Spaces, commas,
    /// hexadecimal and NaN are refused with a FormatException, or with false from TryParse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData(".")]
    [InlineData("1.2.3")]
    [InlineData("1e")]
    [InlineData("1,5")]
    [InlineData(" 1")]
    [InlineData("0x10")]
    [InlineData("NaN")]
    public void Parse_rejects_text_that_is_not_a_decimal(string text)
    {
        Assert.Throws<FormatException>(() => FP.Parse(text));
        Assert.False(FP.TryParse(text, out _));
    }

    /// <summary>
    /// 140737488355328 is 2^47, whose raw value 2^63 is one more than a long holds, though its
    /// negative still fits. The extra 0.00001 in the second row is 0.66 of a raw unit and rounds to
    /// one step below the minimum.
    /// </summary>
    [Theory]
    [InlineData("140737488355328")]
    [InlineData("-140737488355328.00001")]
    [InlineData("1e15")]
    [InlineData("99999999999999999999")]
    public void Parse_rejects_values_out_of_range(string text)
    {
        Assert.Throws<OverflowException>(() => FP.Parse(text));
        Assert.False(FP.TryParse(text, out _));
    }

    /// <summary>
    /// Five decimals are enough, because a raw step of about 0.0000153 is wider than 0.00001. Both
    /// 0.00001 and 0.00002 read back as raw 1, and the closer one is written.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(65536, "1")]
    [InlineData(-65536, "-1")]
    [InlineData(32768, "0.5")]
    [InlineData(1, "0.00002")]
    [InlineData(-1, "-0.00002")]
    [InlineData(65535, "0.99998")]
    [InlineData(205887, "3.14159")]
    [InlineData(long.MaxValue, "140737488355327.99998")]
    [InlineData(long.MinValue, "-140737488355328")]
    public void ToString_is_the_shortest_text_that_parses_back(long raw, string expected)
    {
        Assert.Equal(expected, FP.FromRaw(raw).ToString());
        // The longest text has a sign, 15 digits, a point and 5 decimals, 22 characters in all, so
        // 24 are enough.
        var buffer = new char[24];
        Assert.True(FP.FromRaw(raw).TryFormat(buffer, out var written));
        Assert.Equal(expected, new string(buffer, 0, written));
    }

    [Fact]
    public void Every_raw_fraction_round_trips_through_text()
    {
        // The range covers every one of the 65536 fractions with both signs and runs a little past
        // 1 and -1.
        for (long raw = -70000; raw <= 70000; raw++)
        {
            Assert.Equal(raw, FP.Parse(FP.FromRaw(raw).ToString()).RawValue);
        }
    }

    [Fact]
    public void Equality_ordering_and_hash_follow_the_raw_value()
    {
        var a = FP.FromRaw(5);
        var b = FP.FromRaw(5);
        var c = FP.FromRaw(6);
        Assert.True(a == b && a.Equals(b) && a.Equals((object)b) && a.GetHashCode() == b.GetHashCode());
        Assert.True(a != c && a < c && c > a && a <= b && a >= b);
        Assert.Equal(-1, a.CompareTo(c));
        // The hash is that of the raw long, so it is fixed by the raw value alone.
        Assert.Equal(5L.GetHashCode(), a.GetHashCode());
    }
}
