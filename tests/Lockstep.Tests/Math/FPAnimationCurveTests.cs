/*
 * Checks that a fixed-point curve evaluates as a cubic Hermite spline between its keys and holds
 * the end values outside them. Two shared read-only curves, one straight and one eased, feed the
 * table test, the comparison with the Hermite formula and the allocation test. Formula results are
 * worked out in doubles and compared with a tolerance of one or two raw units, because the curve
 * rounds to steps of 1/65536.
 */
using static Lockstep.Tests.Math.Approx;

namespace Lockstep.Tests.Math;

public class FPAnimationCurveTests
{
    private static readonly FPAnimationCurve Linear = new(
        new FPKeyframe(0, 0, 1, 1),
        new FPKeyframe(2, 2, 1, 1));

    private static readonly FPAnimationCurve Eased = new(
        new FPKeyframe(0, 0),
        new FPKeyframe(1, 10),
        new FPKeyframe(3, 4, -3, 0));

    public static TheoryData<string, double, double> Cases => new()
    {
        { "empty", 5, 0 },
        { "one key", -100, 7 },
        { "one key", 100, 7 },
        { "linear", 0.5, 0.5 },
        { "linear", 1.5, 1.5 },
        { "linear", -1, 0 }, // before the first key: its value
        { "linear", 10, 2 }, // after the last key: its value
        { "eased", 0, 0 },
        { "eased", 0.5, 5 }, // flat tangents: smoothstep, half way at the middle
        { "eased", 0.25, 1.5625 }, // 10 * (3 s^2 - 2 s^3) at s = 0.25
        { "eased", 1, 10 },
        { "eased", 2, 7.75 }, // (10 + 4) / 2 + in slope -3 * span 2 * (s^3 - s^2) = 7 + 0.75
        { "eased", 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate(string curve, double t, double expected)
    {
        var subject = curve switch
        {
            "empty" => FPAnimationCurve.Empty,
            "one key" => new FPAnimationCurve(new FPKeyframe(3, 7, 5, 5)),
            "linear" => Linear,
            _ => Eased,
        };
        Equal(Fp(expected), subject.Evaluate(Fp(t)), 2);
    }

    [Fact]
    public void Hermite_matches_the_textbook_basis()
    {
        // p(s) = h00 p0 + h10 d m0 + h01 p1 + h11 d m1 on the segment from (1, 10, out 0) to (3, 4, in -3), d = 2.
        for (var i = 0; i <= 20; i++)
        {
            var t = Fp(1 + i / 10.0);
            // Times such as 1.1 are not exact in steps of 1/65536, so s is taken from the rounded
            // t. For i = 15, s = 0.75 and the terms are 1.5625 + 0 + 3.375 + 0.84375 = 5.78125.
            var s = (t.ToDouble() - 1) / 2;
            double h00 = 2 * s * s * s - 3 * s * s + 1, h10 = s * s * s - 2 * s * s + s;
            double h01 = -2 * s * s * s + 3 * s * s, h11 = s * s * s - s * s;
            var expected = h00 * 10 + h10 * 2 * 0 + h01 * 4 + h11 * 2 * -3;
            Equal(Fp(expected), Eased.Evaluate(t), 1);
        }
    }

    [Fact]
    public void Keys_are_sorted_by_time_and_equal_times_step()
    {
        // The keys go in unsorted, two of them at time 1. At that time the later one given wins:
        // 8, not 5.
        var curve = new FPAnimationCurve(new FPKeyframe(2, 20), new FPKeyframe(0, 0), new FPKeyframe(1, 5), new FPKeyframe(1, 8));
        Assert.Equal(new FP[] { 0, 1, 1, 2 }, curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal((FP)8, curve.Evaluate(1));
        Assert.Equal((FP)20, curve.Evaluate(2));
        Assert.Equal(4, curve.Length);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        // This call runs before the measurement, so one-time costs such as compiling the method
        // are not counted.
        Eased.Evaluate(FP.Half);
        var sum = FP.Zero;
        AllocationMeter.AssertSomeRunAllocatesNothing(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // The raw times run from 0 to 299700, about 4.57, so the loop covers both segments
                // and the stretch after the last key at 3.
                sum += Eased.Evaluate(FP.FromRaw(i * 300));
            }
        });

        Assert.NotEqual(FP.Zero, sum);
    }
}
