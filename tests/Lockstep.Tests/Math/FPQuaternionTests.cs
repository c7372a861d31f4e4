/*
 * Pins the conventions and the precision of fixed-point quaternions. Fixed cases settle the
 * direction of positive turns and the order of the Euler angles, and the other tests build on
 * these by composing, inverting, interpolating and converting rotations. Results are compared as
 * vectors, angles or whole rotations, because q and -q rotate alike and several Euler triples can
 * describe one rotation. Tolerances are in raw units; exact equality is used where a function must
 * return a given value unchanged.
 */
using static Lockstep.Tests.Math.Approx;

namespace Lockstep.Tests.Math;

public class FPQuaternionTests
{
    /// <summary>
    /// This fixes the handedness: a positive turn about up takes forward to right and right to
    /// back. The results are exact although the components, such as sin 45, are rounded.
    /// </summary>
    [Fact]
    public void A_positive_turn_about_up_turns_forward_to_the_right()
    {
        Assert.Equal(FPVector3.Right, FPQuaternion.Euler(0, 90, 0) * FPVector3.Forward);
        Assert.Equal(FPVector3.Right, FPQuaternion.AngleAxis(90, FPVector3.Up) * FPVector3.Forward);
        Assert.Equal(FPVector3.Back, FPQuaternion.Euler(0, 90, 0) * FPVector3.Right);
        Assert.Equal(FPVector3.Right, FPQuaternion.Euler(0, 90, 0).Forward);
    }

    /// <summary>
    /// The columns are the Euler angles, the vector to turn and the expected vector.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)] // pitch 90 about right: forward points down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)] // roll 90 about forward: right turns up
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    public void Euler_rotates_single_axes(int x, int y, int z, int vx, int vy, int vz, int ex, int ey, int ez)
    {
        Equal(new FPVector3(ex, ey, ez), FPQuaternion.Euler(x, y, z) * new FPVector3(vx, vy, vz), 2);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // A product applies its rightmost factor first, so this turns by z, then x, then y, while
        // Euler takes its arguments in the order x, y, z.
        var composed = FPQuaternion.AngleAxis(30, FPVector3.Up)
            * FPQuaternion.AngleAxis(20, FPVector3.Right)
            * FPQuaternion.AngleAxis(10, FPVector3.Forward);
        SameRotation(composed, FPQuaternion.Euler(20, 30, 10), 2);
        SameRotation(composed, FPQuaternion.Euler(new FPVector3(20, 30, 10)), 2);
    }

    [Theory]
    [InlineData(20, 30, 10)]
    [InlineData(-45, 170, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(80, -100, 250)]
    [InlineData(89, 10, 0)]
    public void ToEulerAngles_gives_the_rotation_back(int x, int y, int z)
    {
        var q = FPQuaternion.Euler(x, y, z);
        // The angles may differ from the input, as -45 comes back in the range from 0 to 360, so
        // the rebuilt rotation is compared and not the numbers.
        SameRotation(q, FPQuaternion.Euler(q.ToEulerAngles()), 2);
        var angles = q.ToEulerAngles();
        // The upper bound is one raw unit below 360 degrees, so a full turn must be reported as 0.
        Assert.InRange(angles.X.RawValue, 0, 360 * 65536 - 1);
        Assert.InRange(angles.Y.RawValue, 0, 360 * 65536 - 1);
        Assert.InRange(angles.Z.RawValue, 0, 360 * 65536 - 1);
    }

    [Fact]
    public void ToEulerAngles_of_a_plain_turn_is_that_turn()
    {
        // The components resolve 1/65536, that is about 0.001 degrees of rotation.
        Equal(new FPVector3(20, 30, 10), FPQuaternion.Euler(20, 30, 10).ToEulerAngles(), 64);
        // Negative angles come back wrapped, so a pitch of -20 reads as 340.
        Equal(new FPVector3(340, 0, 0), FPQuaternion.Euler(-20, 0, 0).ToEulerAngles(), 64);
        Equal(new FPVector3(90, 0, 0), FPQuaternion.Euler(90, 0, 0).ToEulerAngles(), 64);
    }

    public static TheoryData<FPVector3, FPVector3> Looks => new()
    {
        { new FPVector3(0, 0, 1), FPVector3.Up },
        { new FPVector3(1, 0, 0), FPVector3.Up },
        { new FPVector3(3, -4, 12), FPVector3.Up },
        { new FPVector3(-5, 2, -1), new FPVector3(1, 1, 0) },
        { new FPVector3(0, 0, -1), FPVector3.Up },
        { new FPVector3(0, 1, 0), FPVector3.Up }, // forward along up: falls back to from-to
        { new FPVector3(0, -7, 0), FPVector3.Up },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_turns_forward_onto_the_direction(FPVector3 forward, FPVector3 up)
    {
        var q = FPQuaternion.LookRotation(forward, up);
        Equal(forward.Normalized, q * FPVector3.Forward, 4);
        // The dot product of q with itself is its squared length, which must be 1 for a rotation.
        Equal(FP.One, FP.FromRaw(System.Math.Abs(FPQuaternion.Dot(q, q).RawValue)), 4);
        var newUp = q * FPVector3.Up;
        // The cross product is zero when forward lies along up. No side can then be called up, so
        // the checks below do not apply.
        if (FPVector3.Cross(up, forward).SqrMagnitude.RawValue != 0)
        {
            Assert.True(FPVector3.Dot(newUp, up).RawValue > 0, "up stays on the side of the given up");
            // The cross product points sideways. A new up at right angles to it has no roll away
            // from the given up.
            Equal(FP.Zero, FPVector3.Dot(newUp, FPVector3.Cross(up, forward).Normalized), 4);
        }
    }

    [Fact]
    public void LookRotation_round_trips_rotations()
    {
        foreach (var q in new[] { FPQuaternion.Euler(20, 30, 10), FPQuaternion.Euler(-60, 200, -30), FPQuaternion.Identity })
        {
            SameRotation(q, FPQuaternion.LookRotation(q * FPVector3.Forward, q * FPVector3.Up), 4);
        }

        // A zero vector has no direction to look in, and the result is the identity.
        Assert.Equal(FPQuaternion.Identity, FPQuaternion.LookRotation(FPVector3.Zero));
    }

    /// <summary>
    /// Lengths play no part, as both vectors are compared normalized. For opposite vectors the
    /// cross product is zero and names no axis, so another perpendicular one is needed; in the
    /// second opposite row right itself cannot serve.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 1)]
    [InlineData(1, 2, 3, -3, 1, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)] // opposite
    [InlineData(1, 0, 0, -1, 0, 0)] // opposite, along right
    [InlineData(2, 0, 0, 5, 0, 0)] // same direction
    public void FromToRotation_turns_one_direction_into_the_other(int ax, int ay, int az, int bx, int by, int bz)
    {
        var from = new FPVector3(ax, ay, az);
        var to = new FPVector3(bx, by, bz);
        Equal(to.Normalized, FPQuaternion.FromToRotation(from, to) * from.Normalized, 4);
    }

    [Fact]
    public void Slerp_ends_exactly_at_its_endpoints_and_halves_the_angle()
    {
        var a = FPQuaternion.Euler(10, 20, 30);
        var b = FPQuaternion.Euler(-40, 100, 5);
        Assert.Equal(a, FPQuaternion.Slerp(a, b, FP.Zero));
        Assert.Equal(b, FPQuaternion.Slerp(a, b, FP.One));
        // t outside 0..1 is clamped, so -2 gives the start and 2 gives the end, both bit for bit.
        Assert.Equal(a, FPQuaternion.Slerp(a, b, -FP._2));
        Assert.Equal(b, FPQuaternion.Slerp(a, b, FP._2));
        var middle = FPQuaternion.Slerp(a, b, FP.Half);
        var total = FPQuaternion.Angle(a, b);
        Equal(total * FP.Half, FPQuaternion.Angle(a, middle), 16);
        Equal(total * FP.Half, FPQuaternion.Angle(middle, b), 16);

        // One raw unit of a component is about 0.0017 degrees (115 raw) of rotation.
        Equal(FP.Zero, FPQuaternion.Angle(FPQuaternion.Slerp(a, a, FP.Half), a), 256);
    }

    /// <summary>
    /// The turns are 20 degrees apart by way of 180 and 340 the other way, where the middle would
    /// be 0. Their dot product is cos 170, about -0.98, so one of them must be negated before
    /// blending.
    /// </summary>
    [Fact]
    public void Slerp_takes_the_short_way_round()
    {
        var a = FPQuaternion.Euler(0, 170, 0);
        var b = FPQuaternion.Euler(0, -170, 0);
        Equal((FP)180, FPQuaternion.Slerp(a, b, FP.Half).ToEulerAngles().Y, 16);
        Equal((FP)180, FPQuaternion.Lerp(a, b, FP.Half).ToEulerAngles().Y, 16);
    }

    [Fact]
    public void Inverse_undoes_the_rotation()
    {
        var q = FPQuaternion.Euler(33, -71, 12);
        var v = new FPVector3(3, -5, 7);
        Equal(v, FPQuaternion.Inverse(q) * (q * v), 2);
        Equal(v, q * (FPQuaternion.Inverse(q) * v), 2);
        SameRotation(FPQuaternion.Identity, q * FPQuaternion.Inverse(q), 2);
        // The inverse is exactly the conjugate: x, y and z change sign and w stays, with no
        // rescaling by the length.
        Assert.Equal(new FPQuaternion(-q.X, -q.Y, -q.Z, q.W), FPQuaternion.Inverse(q));
    }

    [Fact]
    public void Angle_between_rotations()
    {
        Assert.Equal((FP)90, FPQuaternion.Angle(FPQuaternion.Identity, FPQuaternion.Euler(0, 90, 0)));
        Assert.Equal(FP.Zero, FPQuaternion.Angle(FPQuaternion.Euler(10, 20, 30), FPQuaternion.Euler(10, 20, 30)));
        Equal((FP)180, FPQuaternion.Angle(FPQuaternion.Identity, FPQuaternion.Euler(180, 0, 0)), 2);
        // Half of 0.01 degrees leaves w less than one raw unit from 1, so w alone could not give
        // the angle. Y is about 5.7 raw units before rounding.
        var small = FPQuaternion.Euler(0, Fp(0.01), 0);
        // The expected angle is worked out from the stored components, because rounding y to a
        // whole raw unit moves the angle noticeably away from 0.01.
        var expected = 2 * System.Math.Atan2(small.Y.ToDouble(), small.W.ToDouble()) * 180 / System.Math.PI;
        Equal(Fp(expected), FPQuaternion.Angle(FPQuaternion.Identity, small), 2);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_given_degrees()
    {
        var target = FPQuaternion.Euler(0, 90, 0);
        var step = FPQuaternion.RotateTowards(FPQuaternion.Identity, target, 30);
        Equal((FP)30, FPQuaternion.Angle(FPQuaternion.Identity, step), 16);
        Equal((FP)60, FPQuaternion.Angle(step, target), 16);
        // The remaining angle of 90 is less than the step of 100, so the target itself is
        // returned.
        Assert.Equal(target, FPQuaternion.RotateTowards(FPQuaternion.Identity, target, 100));
    }

    [Fact]
    public void Normalized_scales_to_unit_length_and_zero_becomes_identity()
    {
        // The length of (2, 0, 0, 2) is sqrt 8, and 2 / sqrt 8 = 0.70711, which is raw 46341.
        var q = new FPQuaternion(FP._2, FP.Zero, FP.Zero, FP._2).Normalized;
        Equal(FP.FromRaw(46341), q.X, 1);
        Equal(FP.FromRaw(46341), q.W, 1);
        Assert.Equal(FPQuaternion.Identity, default(FPQuaternion).Normalized);
        Assert.Equal(FPQuaternion.Identity, FPQuaternion.AngleAxis(45, FPVector3.Zero));
    }

    [Fact]
    public void Rotation_keeps_lengths_though_the_components_are_not_exactly_unit()
    {
        // This vector is about 374 long, so a relative error of 1/65536 would already be about 374
        // raw units. A tolerance of 8 therefore rules out a rotation that stretches vectors with
        // the rounding error in q's length.
        var v = new FPVector3(100, -200, 300);
        for (var degrees = 0; degrees < 360; degrees += 17)
        {
            var q = FPQuaternion.Euler(degrees, 2 * degrees, 3 * degrees);
            Equal(v.Magnitude, (q * v).Magnitude, 8);
        }

        // The zero quaternion leaves a vector as it is and does not collapse it to zero.
        Assert.Equal(v, default(FPQuaternion) * v);
    }

    [Fact]
    public void Identity_changes_nothing()
    {
        var v = new FPVector3(FP.FromRaw(123456789), FP.FromRaw(-987654), FP.FromRaw(5));
        Assert.Equal(v, FPQuaternion.Identity * v);
        var q = FPQuaternion.Euler(1, 2, 3);
        Assert.Equal(q, FPQuaternion.Identity * q);
        Assert.Equal(q, q * FPQuaternion.Identity);
    }
}
