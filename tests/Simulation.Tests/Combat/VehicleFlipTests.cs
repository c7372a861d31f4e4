/*
 * Checks how an overturned car is turned back onto its wheels. Most tests call
 * VehicleFlipSystem.Flip directly on a hand-built transform, body and vehicle, so one call is one
 * tick's blend and the result can be compared exactly. They cover the strength of the blend, the
 * heading it aims for and the point where it stops. The last test compares the system's Mean
 * helper with plain fixed-point division.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class VehicleFlipTests
{
    private static readonly VehicleFlipConfig Config = new();

    /// <summary>
    /// Fills the wheel records from the first axle on, left before right: three grounded wheels are
    /// both of axle 0 and the left of axle 1. With none, the car counts as airborne.
    /// </summary>
    private static Vehicle Car(int groundedWheels, int speed)
    {
        var vehicle = new Vehicle { Speed = speed, Grounded = groundedWheels > 0 };
        for (int wheel = 0; wheel < groundedWheels; wheel++)
        {
            ref var axle = ref vehicle.Axis[wheel / 2];
            if (wheel % 2 == 0) axle.LeftWheel = new WheelData { Grounded = true, HitNormal = FPVector3.Up };
            else axle.RightWheel = new WheelData { Grounded = true, HitNormal = FPVector3.Up };
        }
        return vehicle;
    }

    /// <summary>
    /// The full strength is 300 %. Two of 8 grounded wheels take away a quarter, leaving 225, and
    /// all 8 leave nothing. A quarter of the way through losing control there is no turning, at
    /// three quarters there is half. A roll of 60 degrees is not far enough over to be turned.
    /// </summary>
    [Theory]
    // roll in degrees, grounded wheel records (of 8), speed, lose-control progress in % (-1: none) -> strength of the blend per second
    [InlineData(180, 0, 0, -1, 300)]
    [InlineData(90, 0, 0, -1, 300)]
    [InlineData(180, 2, 0, -1, 225)]
    [InlineData(180, 0, 10, -1, 100)]
    [InlineData(180, 0, 0, 25, 0)]
    [InlineData(180, 0, 0, 75, 150)]
    [InlineData(180, 8, 0, -1, 0)]
    [InlineData(60, 0, 0, -1, 0)]
    public void An_overturned_car_is_turned_toward_its_wheels_at_a_strength_set_by_speed_ground_contact_and_control(int roll, int wheels, int speed,
        int loseControlPercent, int strengthPercent)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var vehicle = Car(wheels, speed);
        if (loseControlPercent >= 0)
            vehicle.LoseControlTimer = new FrameTimer { StartFrame = f.Number - loseControlPercent, TargetFrame = f.Number - loseControlPercent + 100, IsSet = true };
        var start = FPQuaternion.Euler(0, 0, roll);
        var transform = Transform3D.Create(FPVector3.Zero, start);
        // The motion is along +z, which is also the car's heading, so the upright target is the
        // identity rotation for slow and fast rows alike.
        var body = new PhysicsBody3D { AngularVelocity = new FPVector3(0, 0, 6), Velocity = new FPVector3(0, 0, speed) };

        VehicleFlipSystem.Flip(f, Config, ref transform, ref body, vehicle);

        var t = f.DeltaTime * FP.FromFraction(strengthPercent, 100);
        Assert.Equal(FPVector3.Lerp(new FPVector3(0, 0, 6), FPVector3.Zero, t), body.AngularVelocity);
        // At strength 0 the rotation must be exactly the start value, not the result of a blend
        // with t = 0.
        var expected = strengthPercent == 0 ? start : FPQuaternion.LerpUnclamped(start, FPQuaternion.Identity, t);
        Assert.Equal(expected, transform.Rotation);
    }

    [Fact]
    public void A_car_on_its_roof_comes_back_over_keeping_its_heading_and_the_flip_stops_once_it_is_past_its_side()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var transform = Transform3D.Create(FPVector3.Zero, FPQuaternion.Euler(0, 30, 180));
        var heading = FPVector3.ProjectOnPlane(transform.Forward, FPVector3.Up).Normalized;
        var body = new PhysicsBody3D();
        var vehicle = Car(0, 0);
        int calls = 0;
        for (; calls < 2000 && FPVector3.Dot(transform.Up, FPVector3.Up) <= Config.MinUpDotForFlip; calls++)
            VehicleFlipSystem.Flip(f, Config, ref transform, ref body, vehicle);

        // Staying under 2000 shows that the loop ended because the car came over, not because it
        // ran out of calls.
        Assert.InRange(calls, 2, 1999);
        Assert.InRange((FPVector3.ProjectOnPlane(transform.Forward, FPVector3.Up).Normalized - heading).Magnitude.RawValue, 0, FP._0_01.RawValue);
        var settled = transform.Rotation;
        VehicleFlipSystem.Flip(f, Config, ref transform, ref body, vehicle);
        Assert.Equal(settled, transform.Rotation);
    }

    [Fact]
    public void A_fast_car_is_turned_toward_its_motion()
    {
        using var session = new TestSession();
        var transform = Transform3D.Create(FPVector3.Zero, FPQuaternion.Euler(0, 0, 180));
        var body = new PhysicsBody3D { Velocity = new FPVector3(10, 0, 0) };
        // The car heads along +z but moves along +x, so the expected target looks along +x. At
        // this speed the strength above the threshold applies.
        VehicleFlipSystem.Flip(session.Frame, Config, ref transform, ref body, Car(0, 10));
        var t = session.Frame.DeltaTime * Config.FlipTorqueStrengthAboveThreshold;
        Assert.Equal(FPQuaternion.LerpUnclamped(FPQuaternion.Euler(0, 0, 180), FPQuaternion.LookRotation(FPVector3.Right, FPVector3.Up), t), transform.Rotation);
    }

    [Fact]
    public void The_mean_of_the_wheel_normals_is_the_fixed_point_division_by_the_count()
    {
        var random = new Random(26);
        // Covers zero, both signs around small divisors and very large values. 2^47 is the first
        // raw value that no longer fits in 64 signed bits once shifted left by 16.
        long[] edges = [0, 1, -1, 2, -2, 7, -7, 8, -8, 65535, -65536, (1L << 47) - 1, -(1L << 47) + 1, 1L << 47, -(1L << 47), long.MaxValue >> 1, long.MinValue >> 1];
        for (int count = 1; count <= 9; count++)
        {
            foreach (long raw in edges) Assert.Equal(FP.FromRaw(raw) / count, VehicleFlipSystem.Mean(FP.FromRaw(raw), count));
            for (int n = 0; n < 5000; n++)
            {
                // The random shift spreads the samples over many sizes, from about 2^35 down to 0
                // or -1, so small sums are tested as well as large ones. The fixed seed repeats
                // the same samples in each run.
                var sum = FP.FromRaw(random.NextInt64(-8L << 32, 8L << 32) >> random.Next(0, 40));
                Assert.Equal(sum / count, VehicleFlipSystem.Mean(sum, count));
            }
        }
    }
}
