/*
 * Pins the results of the fixed-point maths functions, where a raw value counts steps of 1/65536.
 * Three kinds of check work together: tables of exact raw results, an integer proof of the square
 * root's rounding, and sweeps that measure the distance from System.Math in raw units. Raw builds
 * a value from its raw count, and Fp builds one from a double by way of its decimal text. The
 * tests share no state and can run in any order.
 */
namespace Lockstep.Tests.Math;

public class FPMathTests
{
    /// <summary>
    /// Raw(163840) is 163840 / 65536 = 2.5, and Raw(1) is the smallest positive value.
    /// </summary>
    private static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>
    /// The columns after raw are round, floor, ceiling and truncate. Ties round upward, so -2.5
    /// gives -2, but raw -32769 lies just below -0.5 and gives -1.
    /// </summary>
    [Theory]
    [InlineData(163840, 3, 2, 3, 2)] // 2.5
    [InlineData(-163840, -2, -3, -2, -2)] // -2.5: halves upward
    [InlineData(98304, 2, 1, 2, 1)] // 1.5
    [InlineData(-98304, -1, -2, -1, -1)] // -1.5
    [InlineData(65537, 1, 1, 2, 1)]
    [InlineData(-65537, -1, -2, -1, -1)]
    [InlineData(32767, 0, 0, 1, 0)]
    [InlineData(-32769, -1, -1, 0, 0)]
    [InlineData(131072, 2, 2, 2, 2)]
    public void Rounding_to_integers(long raw, int round, int floor, int ceil, int truncate)
    {
        var value = Raw(raw);
        Assert.Equal(round, FPMath.RoundToInt(value));
        Assert.Equal(floor, FPMath.FloorToInt(value));
        Assert.Equal(ceil, FPMath.CeilToInt(value));
        Assert.Equal(round, (int)FPMath.Round(value));
        Assert.Equal((FP)floor, FPMath.Floor(value));
        Assert.Equal((FP)ceil, FPMath.Ceiling(value));
        Assert.Equal((FP)truncate, FPMath.Truncate(value));
    }

    /// <summary>
    /// The product adds half a unit (32768) before shifting right by 16 bits. For raw -3 times 0.5
    /// that is (-98304 + 32768) &gt;&gt; 16 = -1.
    /// </summary>
    [Theory]
    [InlineData(3, 32768, 2)] // raw 3 * 0.5 = raw 1.5, rounded up
    [InlineData(-3, 32768, -1)] // raw -3 * 0.5 = raw -1.5, rounded toward +infinity
    [InlineData(5, 16384, 1)] // raw 5 * 0.25 = raw 1.25
    [InlineData(6, 16384, 2)] // raw 6 * 0.25 = raw 1.5
    public void Halving_small_raw_values(long raw, long factor, long expected)
    {
        Assert.Equal(expected, (Raw(raw) * Raw(factor)).RawValue);
    }

    /// <summary>
    /// The raw root is the square root of raw * 65536, rounded to nearest. Raw 2 gives sqrt(131072)
    /// = 362.04, hence 362.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(65536, 65536)] // 1
    [InlineData(131072, 92682)] // sqrt 2 = 1.4142136 -> 92681.9
    [InlineData(16384, 32768)] // sqrt 0.25 = 0.5
    [InlineData(1, 256)] // sqrt of one raw unit = 2^-8 exactly
    [InlineData(2, 362)] // 362.04
    [InlineData(6553600, 655360)] // sqrt 100 = 10
    [InlineData(2147483647, 11863283)] // sqrt(32767.99998) = 181.01934
    [InlineData(long.MaxValue, 777472127994)] // 2^39.5
    public void Sqrt_table(long raw, long expected)
    {
        Assert.Equal(expected, FPMath.Sqrt(Raw(raw)).RawValue);
    }

    [Fact]
    public void Sqrt_is_the_nearest_raw_value_of_the_true_root()
    {
        // r = Sqrt(x) must satisfy (r - 0.5)^2 <= x * 2^16 < (r + 0.5)^2 in raw units, exactly.
        var random = new System.Random(21);
        for (var i = 0; i < 20000; i++)
        {
            // The random shift spreads the inputs over all magnitudes; without it nearly all of
            // them would be huge. The fixed seed makes a failure repeatable.
            var raw = random.NextInt64(0, long.MaxValue) >> random.Next(0, 63);
            // Int128 is needed because the scaled input reaches 79 bits, and four times that is
            // compared below.
            var root = (Int128)FPMath.Sqrt(Raw(raw)).RawValue;
            var scaled = (Int128)raw << 16;
            // Both sides are multiplied by 4 to keep the halves out of the integers. Raw 2 has
            // root 362, and 723^2 = 522729 <= 524288 < 725^2 = 525625. A root of 0 skips the lower
            // bound, since (-1)^2 = 1 would wrongly reject raw 0.
            var aboveLower = root == 0 || 4 * scaled >= (2 * root - 1) * (2 * root - 1);
            Assert.True(aboveLower && 4 * scaled < (2 * root + 1) * (2 * root + 1), $"raw {raw}");
        }
    }

    /// <summary>
    /// Raw -1 is the negative value closest to zero, and it must throw too rather than round to a
    /// root of 0.
    /// </summary>
    [Fact]
    public void Sqrt_of_a_negative_number_throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Sqrt(FP.MinusOne));
        Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Sqrt(FP.FromRaw(-1)));
    }

    /// <summary>Largest error in raw units of a function over a sweep, against the double reference.</summary>
    private static double MaxError(Func<FP, FP> function, Func<double, double> reference, long from, long to, long step)
    {
        var worst = 0.0;
        for (var raw = from; raw <= to; raw += step)
        {
            // The reference stays unrounded, so even a perfectly rounded result can show an error
            // of up to 0.5.
            var expected = reference(raw / 65536.0) * 65536.0;
            worst = System.Math.Max(worst, System.Math.Abs(function(Raw(raw)).RawValue - expected));
        }

        return worst;
    }

    [Fact]
    public void Trigonometry_is_within_one_raw_unit_of_the_true_functions()
    {
        // 411775 is one full turn, 2 pi, in raw units, so the radian sweeps cover four turns each
        // way. Asin and Acos are checked at every raw value from -1 to 1.
        const long turns = 4 * 411775;
        Assert.InRange(MaxError(FPMath.Sin, System.Math.Sin, -turns, turns, 13), 0, 1);
        Assert.InRange(MaxError(FPMath.Cos, System.Math.Cos, -turns, turns, 13), 0, 1);
        Assert.InRange(MaxError(FPMath.Atan, System.Math.Atan, -40 * 65536, 40 * 65536, 37), 0, 1);
        Assert.InRange(MaxError(FPMath.Asin, System.Math.Asin, -65536, 65536, 1), 0, 1);
        Assert.InRange(MaxError(FPMath.Acos, System.Math.Acos, -65536, 65536, 1), 0, 1);
        Assert.InRange(MaxError(FPMath.SinDeg, d => System.Math.Sin(d * System.Math.PI / 180), -720 * 65536, 720 * 65536, 997), 0, 1);
        Assert.InRange(MaxError(FPMath.CosDeg, d => System.Math.Cos(d * System.Math.PI / 180), -720 * 65536, 720 * 65536, 997), 0, 1);
        Assert.InRange(MaxError(FPMath.Tan, System.Math.Tan, -95000, 95000, 7), 0, 1); // |x| below 1.45 rad: |tan| up to 8
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(30, 32768, 56756)] // sin 30 = 0.5, cos 30 = 0.8660254
    [InlineData(45, 46341, 46341)]
    [InlineData(90, 65536, 0)]
    [InlineData(180, 0, -65536)]
    [InlineData(-90, -65536, 0)]
    [InlineData(270, -65536, 0)]
    [InlineData(450, 65536, 0)]
    public void Degree_trigonometry_is_exact_at_notable_angles(int degrees, long sin, long cos)
    {
        // The row for 0 degrees writes its cosine as the plain number 1, while the other rows use
        // raw values. It is turned into raw 65536 here.
        if (cos == 1)
        {
            cos = 65536;
        }

        FPMath.SinCosDeg(degrees, out var s, out var c);
        Assert.Equal(sin, s.RawValue);
        Assert.Equal(cos, c.RawValue);
        Assert.Equal(sin, FPMath.SinDeg(degrees).RawValue);
        Assert.Equal(cos, FPMath.CosDeg(degrees).RawValue);
    }

    /// <summary>
    /// The comparison is exact, so callers may swap the combined call for the two single ones
    /// without changing a bit. The range is about 7.6 radians each way, more than a full turn.
    /// </summary>
    [Fact]
    public void SinCos_agrees_with_Sin_and_Cos()
    {
        for (long raw = -500000; raw <= 500000; raw += 1013)
        {
            FPMath.SinCos(Raw(raw), out var sin, out var cos);
            Assert.Equal(FPMath.Sin(Raw(raw)), sin);
            Assert.Equal(FPMath.Cos(Raw(raw)), cos);
        }
    }

    /// <summary>
    /// The cosine of 90 degrees is exactly raw 0, so a plain sine over cosine would divide by zero.
    /// The result is the largest or smallest value instead, by the sign of the sine.
    /// </summary>
    [Fact]
    public void Tan_where_the_cosine_vanishes_saturates()
    {
        Assert.Equal(FP.MaxValue, FPMath.TanDeg(90));
        Assert.Equal(FP.MinValue, FPMath.TanDeg(-90));
        Assert.Equal(FP.One, FPMath.TanDeg(45));
    }

    [Theory]
    [InlineData(1, 1, 45)]
    [InlineData(1, -1, 135)]
    [InlineData(-1, -1, -135)]
    [InlineData(-1, 1, -45)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)] // the negative x axis is +180, not -180
    [InlineData(-1, 0, -90)]
    [InlineData(0, 0, 0)]
    public void Atan2_covers_the_four_quadrants(int y, int x, int degrees)
    {
        // Degrees come out exact, as these angles are whole numbers. Radians such as pi / 4 have
        // no exact raw value, so they get one raw unit of tolerance.
        Assert.Equal(degrees * 65536L, FPMath.Atan2Deg(y, x).RawValue);
        var radians = FPMath.Atan2(y, x).ToDouble();
        Assert.InRange(radians - System.Math.Atan2(y, x), -1.0 / 65536, 1.0 / 65536);
    }

    [Fact]
    public void Atan2_does_not_depend_on_the_scale_of_its_arguments()
    {
        var reference = FPMath.Atan2(Raw(3), Raw(-4));
        Assert.Equal(reference, FPMath.Atan2(Raw(3L << 40), Raw(-4L << 40)));
        // A raw 3 * 2^60 nearly fills a long, so shifting it left by 16 bits to divide would
        // overflow. The angle must still match the one for the small arguments.
        Assert.Equal(reference, FPMath.Atan2(Raw(3L << 60), Raw(-4L << 60)));
        // MinValue has no positive counterpart in a long, which makes its magnitude a special
        // case. The true angle is about 154415.6 raw, so both neighbours pass.
        Assert.InRange(FPMath.Atan2(FP.MaxValue, FP.MinValue).RawValue, 154415, 154416); // 3/4 pi
    }

    /// <summary>
    /// Rounded dot products can end up slightly above 1, as raw 65537 does here. Such input gives
    /// the angle at the nearest end of the range, not an exception.
    /// </summary>
    [Fact]
    public void Arc_functions_clamp_their_argument()
    {
        Assert.Equal(FPMath.Asin(FP.One), FPMath.Asin(FP._2));
        Assert.Equal(FPMath.Acos(FP.MinusOne), FPMath.Acos(-FP._5));
        Assert.Equal(FP.Zero, FPMath.Acos(Raw(65537)));
        Assert.Equal(90 * 65536L, FPMath.AsinDeg(FP.One).RawValue);
        Assert.Equal(180 * 65536L, FPMath.AcosDeg(FP.MinusOne).RawValue);
    }

    /// <summary>
    /// t is first limited to 0..1, so 1.5 acts as 1. A falling range works the same way: 10 + (0 -
    /// 10) * 0.25 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.5, 5)]
    [InlineData(0, 10, 1.5, 10)]
    [InlineData(0, 10, -1, 0)]
    [InlineData(10, 0, 0.25, 7.5)]
    public void Lerp_clamps_t(double a, double b, double t, double expected)
    {
        Assert.Equal(Fp(expected), FPMath.Lerp(Fp(a), Fp(b), Fp(t)));
    }

    [Fact]
    public void LerpUnclamped_extrapolates()
    {
        Assert.Equal(Fp(15), FPMath.LerpUnclamped(Fp(0), Fp(10), Fp(1.5)));
        Assert.Equal(Fp(-5), FPMath.LerpUnclamped(Fp(0), Fp(10), Fp(-0.5)));
    }

    /// <summary>
    /// The result is (value - a) / (b - a) held to 0..1, for example (7.5 - 10) / (0 - 10) = 0.25.
    /// With a == b that would divide by zero, so the answer is 0 whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 0.5)]
    [InlineData(0, 10, 20, 1)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(10, 0, 7.5, 0.25)]
    [InlineData(3, 3, 3, 0)] // a == b
    [InlineData(3, 3, 100, 0)]
    public void InverseLerp_clamps_and_is_zero_for_an_empty_range(double a, double b, double value, double expected)
    {
        Assert.Equal(Fp(expected), FPMath.InverseLerp(Fp(a), Fp(b), Fp(value)));
    }

    /// <summary>
    /// A step longer than the remaining distance stops on the target, so 0 towards 10 by 30 gives
    /// 10 without overshooting.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(5, 5, 1, 5)]
    [InlineData(0, 10, -1, -1)] // a negative step moves away
    public void MoveTowards_steps_by_at_most_the_delta(double current, double target, double delta, double expected)
    {
        Assert.Equal(Fp(expected), FPMath.MoveTowards(Fp(current), Fp(target), Fp(delta)));
    }

    /// <summary>
    /// Zero is included and the length is not: -10 wraps to 350, while -360 and 720 both give 0,
    /// never 360.
    /// </summary>
    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    [InlineData(-360, 360, 0)]
    [InlineData(5.5, 2, 1.5)]
    public void Repeat_wraps_into_zero_to_length(double value, double length, double expected)
    {
        Assert.Equal(Fp(expected), FPMath.Repeat(Fp(value), Fp(length)));
    }

    [Fact]
    public void Repeat_needs_a_positive_length()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Repeat(FP.One, FP.Zero));
    }

    /// <summary>
    /// The difference is wrapped to one turn and then moved into the range above -180 up to and
    /// including 180. From 350 to 10 it is -340, which becomes 20; from 10 to 350 it is 340, which
    /// becomes -20.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(30, 10, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(180, 0, 180)] // exactly opposite is +180
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_is_the_shortest_turn(double current, double target, double expected)
    {
        Assert.Equal(Fp(expected), FPMath.DeltaAngle(Fp(current), Fp(target)));
    }

    [Fact]
    public void Small_helpers()
    {
        Assert.Equal(FP._3, FPMath.Abs(-FP._3));
        // The sign is a full -1 or 1 even for a value one raw unit away from zero.
        Assert.Equal(FP.MinusOne, FPMath.Sign(Raw(-1)));
        Assert.Equal(FP.Zero, FPMath.Sign(FP.Zero));
        Assert.Equal(FP.One, FPMath.Sign(Raw(1)));
        Assert.Equal(FP._2, FPMath.Clamp(FP._5, FP.One, FP._2));
        Assert.Equal(FP.One, FPMath.Clamp01(FP._5));
        Assert.Equal(FP.Zero, FPMath.Clamp01(-FP._5));
        Assert.Equal(FP.One, FPMath.Min(FP.One, FP._2));
        Assert.Equal(FP._2, FPMath.Max(FP.One, FP._2));
        Assert.Equal(3, FPMath.Clamp(7, 1, 3));
    }

    /// <summary>Test values written as doubles; every one used here is exact in binary.</summary>
    private static FP Fp(double value) => FP.Parse(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
}
