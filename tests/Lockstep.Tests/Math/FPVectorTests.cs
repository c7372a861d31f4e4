/*
 * Pins the arithmetic of FPVector2 and FPVector3 with small cases worked out by hand. A component
 * is a count of raw steps of 1/65536, so whole-number cases are compared exactly with
 * Assert.Equal. Results that need rounding go through Approx's Equal, whose last argument is the
 * allowed error in raw steps. The tests share no changing state and can run in any order.
 */
using static Lockstep.Tests.Math.Approx;

namespace Lockstep.Tests.Math;

public class FPVectorTests
{
    [Fact]
    public void Axes_are_left_handed_and_cross_follows_the_usual_formula()
    {
        // With X right, Y up and Z forward, (1,0,0) x (0,1,0) is (0,0,1), which is Forward. The
        // next two lines walk the same cycle, so a sign slip in a single component shows up.
        Assert.Equal(FPVector3.Forward, FPVector3.Cross(FPVector3.Right, FPVector3.Up));
        Assert.Equal(FPVector3.Right, FPVector3.Cross(FPVector3.Up, FPVector3.Forward));
        Assert.Equal(FPVector3.Up, FPVector3.Cross(FPVector3.Forward, FPVector3.Right));
        // Swapping the operands of a cross product flips its sign, so Up x Right gives Back.
        Assert.Equal(FPVector3.Back, FPVector3.Cross(FPVector3.Up, FPVector3.Right));
        // Worked by component: 2*6 - 3*5 = -3, 3*4 - 1*6 = 6, 1*5 - 2*4 = -3.
        Assert.Equal(new FPVector3(-3, 6, -3), FPVector3.Cross(new FPVector3(1, 2, 3), new FPVector3(4, 5, 6)));
        Assert.Equal(-FPVector3.Right, FPVector3.Left);
        Assert.Equal(-FPVector3.Up, FPVector3.Down);
    }

    [Fact]
    public void Normalizing_zero_stays_zero()
    {
        // A zero vector has no direction and its length cannot be divided by, so callers rely on
        // getting zero back.
        Assert.Equal(FPVector3.Zero, FPVector3.Zero.Normalized);
        Assert.Equal(FPVector2.Zero, FPVector2.Zero.Normalized);
    }

    /// <summary>
    /// Raw components, from one step up to the ends of the long range. The (3, 4, 12) row has
    /// length 13. The square of 1L &lt;&lt; 50 is 2^100, far beyond 64 bits, and long.MinValue
    /// cannot be negated within a long.
    /// </summary>
    public static TheoryData<long, long, long> Directions => new()
    {
        { 1, 0, 0 }, // one raw unit: the squared length rounds to zero, the direction is still known
        { 1, 1, 0 },
        { -3, 4, 0 },
        { 100, -200, 300 },
        { 65536 * 3, 65536 * 4, 65536 * 12 },
        { 1L << 50, -(1L << 49), 1L << 48 },
        { long.MinValue, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Normalized_keeps_the_direction_with_unit_length(long x, long y, long z)
    {
        var v = new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z));
        var unit = v.Normalized;
        // The cast comes before the multiplication, because x * x in long would overflow for the
        // large rows. Raw values can be used without scaling, since the factor 65536 cancels in x
        // / length.
        var length = System.Math.Sqrt((double)x * x + (double)y * y + (double)z * z);
        Equal(Fp(x / length), unit.X, 1);
        Equal(Fp(y / length), unit.Y, 1);
        Equal(Fp(z / length), unit.Z, 1);
        // Each component is rounded by itself, so the length of the result may miss one by a raw
        // step.
        Equal(FP.One, unit.Magnitude, 1);
    }

    [Theory]
    [InlineData(3, 4, 0, 5)]
    [InlineData(1, 2, 2, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-30000, 0, 0, 30000)]
    public void Magnitude_of_whole_vectors_is_exact(int x, int y, int z, int expected)
    {
        var v = new FPVector3(x, y, z);
        Assert.Equal((FP)expected, v.Magnitude);
        Assert.Equal((FP)expected, FPVector3.Distance(v, FPVector3.Zero));
        // The square is computed in int: 30000 * 30000 is 900,000,000, which still fits. A row
        // with a length above 46340 would overflow here.
        Assert.Equal((FP)(expected * expected), v.SqrMagnitude);
        Assert.Equal((FP)(expected * expected), FPVector3.DistanceSquared(FPVector3.Zero, v));
    }

    [Fact]
    public void Magnitude_of_tiny_and_huge_vectors()
    {
        // Squared, 3 and 4 raw are far less than one raw step, so rounding the squared length
        // before taking the root would give 0 instead of 5.
        Assert.Equal(FP.FromRaw(5), new FPVector3(FP.FromRaw(3), FP.FromRaw(4), FP.Zero).Magnitude);
        // Here the squares are 9 * 2^80 and 16 * 2^80, so the sum needs more than 64 bits before
        // the root brings it back into range.
        Assert.Equal(FP.FromRaw(5L << 40), new FPVector3(FP.FromRaw(3L << 40), FP.Zero, FP.FromRaw(-4L << 40)).Magnitude);
        Assert.Equal(FP.FromRaw(5), new FPVector2(FP.FromRaw(-3), FP.FromRaw(4)).Magnitude);
    }

    /// <summary>
    /// The inputs need not have unit length, as (1, 1, 0) shows. An angle to the zero vector is
    /// defined as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 1, 0, 1, 0, 0, 45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_is_unsigned_degrees(int ax, int ay, int az, int bx, int by, int bz, int expected)
    {
        var angle = FPVector3.Angle(new FPVector3(ax, ay, az), new FPVector3(bx, by, bz));
        Assert.Equal((FP)expected, angle);
    }

    [Fact]
    public void Angle_resolves_small_angles()
    {
        // About 0.01 degrees apart, 1000 units long: an arc cosine of the normalised dot product would lose this.
        var a = new FPVector3(1000, 0, 0);
        // 11438 raw is about 0.1745 units sideways over 1000 forward. The cosine of that angle
        // differs from 1 by about 0.000000015, while one raw step is about 0.000015.
        var b = new FPVector3(FP._100 * FP._10, FP.Zero, FP.FromRaw(11438));
        var expected = System.Math.Atan2(11438 / 65536.0, 1000) * 180 / System.Math.PI;
        Equal(Fp(expected), FPVector3.Angle(a, b), 1);
        // Turning from Right towards Forward is a left turn about Up, hence the minus sign.
        Equal(-Fp(expected), FPVector3.SignedAngle(a, b, FPVector3.Up), 1);
    }

    [Fact]
    public void SignedAngle_is_positive_for_a_right_turn_about_up()
    {
        // Forward x Right is Up, which agrees with the axis, so the angle is positive. Reversing
        // either the turn or the axis flips the sign, as the next two lines check.
        Assert.Equal((FP)90, FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Right, FPVector3.Up));
        Assert.Equal((FP)(-90), FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Left, FPVector3.Up));
        Assert.Equal((FP)(-90), FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Right, FPVector3.Down));
        // Opposite vectors have a zero cross product and so no side to turn to. The result must
        // then be +180, not -180.
        Assert.Equal((FP)180, FPVector3.SignedAngle(FPVector3.Forward, FPVector3.Back, FPVector3.Up));
    }

    [Fact]
    public void Projection_and_reflection()
    {
        var v = new FPVector3(3, 4, 5);
        // The length of the target cancels out: the dot product is 40, the squared length 100, and
        // 0.4 * 10 gives 4.
        Assert.Equal(new FPVector3(0, 4, 0), FPVector3.Project(v, new FPVector3(0, 10, 0)));
        Assert.Equal(new FPVector3(3, 0, 5), FPVector3.ProjectOnPlane(v, FPVector3.Down));
        // Projecting onto zero would divide by a zero squared length, so the expected answer is
        // zero.
        Assert.Equal(FPVector3.Zero, FPVector3.Project(v, FPVector3.Zero));
        // Reflection subtracts twice the part along the normal: 4 - 2 * 4 = -4.
        Assert.Equal(new FPVector3(3, -4, 5), FPVector3.Reflect(v, FPVector3.Up));
    }

    [Fact]
    public void Lerp_move_and_clamp()
    {
        var a = new FPVector3(0, 0, 0);
        var b = new FPVector3(10, -20, 30);
        Assert.Equal(new FPVector3(5, -10, 15), FPVector3.Lerp(a, b, FP.Half));
        // Lerp clamps the factor 2 to 1 and ends on b, while LerpUnclamped below carries on to
        // twice the distance.
        Assert.Equal(b, FPVector3.Lerp(a, b, FP._2));
        Assert.Equal(new FPVector3(20, -40, 60), FPVector3.LerpUnclamped(a, b, FP._2));
        // The target is 10 away, so a step of 5 covers half of it. A step of 100 in the next line
        // must stop on the target without overshooting.
        Assert.Equal(new FPVector3(3, 4, 0), FPVector3.MoveTowards(FPVector3.Zero, new FPVector3(6, 8, 0), FP._5));
        Assert.Equal(new FPVector3(6, 8, 0), FPVector3.MoveTowards(FPVector3.Zero, new FPVector3(6, 8, 0), FP._100));
        Assert.Equal(new FPVector3(3, 4, 0), FPVector3.ClampMagnitude(new FPVector3(6, 8, 0), FP._5));
        // A vector already shorter than the limit, here 5 against 10, comes back unchanged and is
        // not stretched.
        Assert.Equal(new FPVector3(3, 4, 0), FPVector3.ClampMagnitude(new FPVector3(3, 4, 0), FP._10));
    }

    [Fact]
    public void Component_wise_operations()
    {
        var a = new FPVector3(1, -2, 3);
        var b = new FPVector3(-4, 5, 6);
        Assert.Equal(new FPVector3(-4, -10, 18), FPVector3.Scale(a, b));
        // Min and Max choose per component, so the result can mix both inputs and equal neither.
        Assert.Equal(new FPVector3(-4, -2, 3), FPVector3.Min(a, b));
        Assert.Equal(new FPVector3(1, 5, 6), FPVector3.Max(a, b));
        Assert.Equal((FP)4, FPVector3.Dot(a, b));
        Assert.Equal(new FPVector3(-3, 3, 9), a + b);
        Assert.Equal(new FPVector3(5, -7, -3), a - b);
        Assert.Equal(new FPVector3(2, -4, 6), a * FP._2);
        Assert.Equal(new FPVector3(2, -4, 6), FP._2 * a);
        Assert.Equal(V(0.5, -1, 1.5), a / FP._2);
    }

    /// <summary>
    /// Quarter and half turns must be exact, with no rounding left over. 450 degrees wraps round to
    /// the same result as 90.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 1)]
    [InlineData(-90, 0, -1)]
    [InlineData(180, -1, 0)]
    [InlineData(450, 0, 1)]
    public void Rotate_2d_turns_counterclockwise(int degrees, int x, int y)
    {
        Assert.Equal(new FPVector2(x, y), FPVector2.Rotate(FPVector2.Right, degrees));
    }

    [Fact]
    public void SignedAngle_2d_measures_the_turn_that_Rotate_makes()
    {
        // Steps of 7 from -179 end at 178 and pass over both 0 and 180, so the half turn is
        // checked separately after the loop.
        for (var degrees = -179; degrees <= 180; degrees += 7)
        {
            var turned = FPVector2.Rotate(FPVector2.Up, degrees);
            // The turned vector resolves 1/65536 per component: about 0.0006 degrees, 40 raw.
            Equal((FP)degrees, FPVector2.SignedAngle(FPVector2.Up, turned), 48);
            Equal((FP)System.Math.Abs(degrees), FPVector2.Angle(FPVector2.Up, turned), 48);
        }

        // The 2D version follows the same rules as the 3D one: a half turn is +180, and a zero
        // vector gives 0.
        Assert.Equal((FP)180, FPVector2.SignedAngle(FPVector2.Right, FPVector2.Left));
        Assert.Equal(FP.Zero, FPVector2.SignedAngle(FPVector2.Zero, FPVector2.Left));
    }

    [Fact]
    public void Vector2_basics()
    {
        var a = new FPVector2(3, 4);
        Assert.Equal((FP)5, a.Magnitude);
        Assert.Equal(new FPVector2(Fp(0.6), Fp(0.8)), a.Normalized);
        Assert.Equal((FP)(-5), FPVector2.Dot(a, new FPVector2(1, -2)));
        // The sign of the axis cancels out: the dot product with (-1, 0) is -3, and -3 times (-1,
        // 0) is (3, 0).
        Assert.Equal(new FPVector2(3, 0), FPVector2.Project(a, FPVector2.Left));
        Assert.Equal(new FPVector2(3, -4), FPVector2.Reflect(a, FPVector2.Up));
        Assert.Equal(new FPVector2(Fp(1.5), 2), FPVector2.Lerp(FPVector2.Zero, a, FP.Half));
        Assert.Equal(new FPVector2(3, 4), FPVector2.MoveTowards(FPVector2.Zero, a * FP._2, FP._5));
        Assert.Equal(new FPVector2(3, 4), FPVector2.ClampMagnitude(a * FP._2, FP._5));
    }

    [Fact]
    public void Equality_and_hash_are_by_value()
    {
        // Equal values must hash alike, or lookups in dictionaries and sets would miss them.
        Assert.Equal(new FPVector3(1, 2, 3).GetHashCode(), new FPVector3(1, 2, 3).GetHashCode());
        Assert.NotEqual(new FPVector3(1, 2, 3), new FPVector3(1, 2, 4));
        Assert.True(new FPVector2(1, 2) == new FPVector2(FP.One, FP._2));
        // 0.1 is held as the nearest step, 6554/65536 or about 0.10001, yet it must print as the
        // short decimal.
        Assert.Equal("(1, -2.5, 0.1)", V(1, -2.5, 0.1).ToString());
    }
}
