/*
 * Calls the static steps of TrackRacingAssistantSystem directly on hand-built values, so each rule
 * of the driving help is checked without a race running around it. CheckBorders, CarryThroughTurn
 * and Assist write their results through ref arguments, which the tests then compare with the
 * input, while GetUp returns its value. Help wraps Assist with a fixed track and fresh components,
 * so its tests vary only velocity, rotation and steering. Results that go through trigonometry are
 * compared with a tolerance, and input that must stay untouched is compared exactly.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.TrackRacing;

public class TrackDrivingHelpTests
{
    private static readonly FPVector3 TrackRight = FPVector3.Right;

    [Fact]
    public void At_the_border_the_outward_part_of_the_direction_is_mirrored()
    {
        // (0.6, 0, 0.8) has length 1, so mirroring only the sideways part to (-0.6, 0, 0.8) keeps
        // the length. At width 10 the border lies 5 to either side of the centre, and the car is
        // exactly on it.
        var direction = new FPVector3(FP.FromFraction(6, 10), 0, FP.FromFraction(8, 10));
        TrackRacingAssistantSystem.CheckBorders(new FPVector3(5, 0, 0), FPVector3.Zero, TrackRight, ref direction, 10);
        Assert.True((direction - new FPVector3(-FP.FromFraction(6, 10), 0, FP.FromFraction(8, 10))).Magnitude < FP._0_01, $"{direction}");
    }

    /// <summary>
    /// The first two cases head outward but are at 4 and 0, inside the border at 5. The last two
    /// are on the right and left border but already head back in, so mirroring them would send them
    /// out.
    /// </summary>
    [Theory]
    [InlineData(4, 6)]
    [InlineData(0, 6)]
    [InlineData(5, -6)]
    [InlineData(-5, 6)]
    public void A_car_one_unit_inside_the_border_or_heading_inward_keeps_its_direction(int lateral, int sideTenths)
    {
        var original = new FPVector3(FP.FromFraction(sideTenths, 10), 0, FP.FromFraction(8, 10));
        var direction = original;
        TrackRacingAssistantSystem.CheckBorders(new FPVector3(lateral, 0, 0), FPVector3.Zero, TrackRight, ref direction, 10);
        Assert.Equal(original, direction);
    }

    [Fact]
    public void A_car_running_along_the_border_is_pushed_inward()
    {
        // Straight forward has no sideways part to mirror, so mirroring alone would leave the car
        // on the border. The expected push is small: Z above 0.99 means a unit direction turned by
        // less than about 8 degrees.
        var direction = FPVector3.Forward;
        TrackRacingAssistantSystem.CheckBorders(new FPVector3(5, 0, 0), FPVector3.Zero, TrackRight, ref direction, 10);
        Assert.True(direction.X < FP.Zero && direction.Z > FP.FromFraction(99, 100), $"{direction}");
    }

    /// <summary>One tick of help for a car in the air on a straight track heading forward, with the given velocity.</summary>
    private static (FPVector3 Velocity, FPQuaternion Rotation) Help(FPVector3 velocity, FPQuaternion? rotation = null, int steer = 0)
    {
        using var session = new TestSession();
        var transform = Transform3D.Create(FPVector3.Zero, rotation ?? FPQuaternion.Identity);
        var body = new PhysicsBody3D { Velocity = velocity };
        var vehicle = new Vehicle();
        vehicle.Axis[0].SteerAngle = steer;
        var positioning = new TrackRacingPositioningData { TrackOrientation = FPQuaternion.Identity, TrackWidth = 20 };
        // PrevRotation equals the track orientation, so the track shows no turn since the last
        // tick and a change comes from the help alone.
        var assistant = new TrackRacingAssistantData { PrevRotation = FPQuaternion.Identity };
        TrackRacingAssistantSystem.Assist(session.Frame, new TrackRacingAssistantConfig(), ref transform, ref body, vehicle, default, positioning, ref assistant);
        return (body.Velocity, transform.Rotation);
    }

    [Fact]
    public void The_help_turns_the_velocity_toward_the_track_and_keeps_the_vertical_velocity()
    {
        // The velocity points about 14 degrees right of the track. The help must reduce X without
        // passing zero and keep the horizontal speed of about 20.6, so it turns the velocity and
        // does not brake the car.
        var (velocity, rotation) = Help(new FPVector3(5, 3, 20), FPQuaternion.Euler(0, 20, 0));
        Assert.True(FPMath.Abs(velocity.Y - 3) <= FP.FromRaw(2), $"{velocity}");
        Assert.True(velocity.X < 5 && velocity.X > FP.Zero, $"{velocity}");
        Assert.True(FPMath.Abs(new FPVector3(velocity.X, 0, velocity.Z).Magnitude - new FPVector3(5, 0, 20).Magnitude) < FP._0_01);
        Assert.NotEqual(FPQuaternion.Euler(0, 20, 0), rotation);
    }

    [Fact]
    public void The_steering_turns_the_target_direction()
    {
        // The unsteered run is the control: a velocity already along the track gains no sideways
        // part beyond rounding, so the X of the second run comes from the steering.
        var straight = Help(new FPVector3(0, 0, 20)).Velocity;
        var steered = Help(new FPVector3(0, 0, 20), steer: 30).Velocity;
        Assert.True(FPMath.Abs(straight.X) <= FP.FromRaw(2), $"{straight}");
        Assert.True(steered.X > FP._0_10, $"{steered}");
    }

    /// <summary>
    /// In order: standing still, moving only vertically, 0.9 sideways, and fast but backward. The
    /// second case shows that vertical speed does not count. Attribute arguments must be constants,
    /// which is why FP values come in as raw numbers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(FP.OneRaw * 9 / 10, 0, 0)]
    [InlineData(3 * FP.OneRaw, 0, -20 * FP.OneRaw)]
    public void Below_speed_1_or_driving_backward_nothing_happens(long xRaw, int y, long zRaw)
    {
        var velocity = new FPVector3(FP.FromRaw(xRaw), y, FP.FromRaw(zRaw));
        var rotation = FPQuaternion.Euler(0, 30, 0);
        Assert.Equal((velocity, rotation), Help(velocity, rotation));
    }

    [Fact]
    public void In_a_turn_the_car_and_its_velocity_turn_with_the_track()
    {
        var transform = Transform3D.Create(FPVector3.Zero);
        var body = new PhysicsBody3D { Velocity = new FPVector3(0, 0, 10) };
        var assistant = new TrackRacingAssistantData { PrevRotation = FPQuaternion.Identity };
        // The track has turned 10 degrees since PrevRotation. In this one call PrevRotation
        // follows to about 5 degrees, so the rest is left for later calls, and the car turns about
        // 5.5. The velocity turns the same way, hence its positive X.
        TrackRacingAssistantSystem.CarryThroughTurn(ref transform, ref body, FPQuaternion.Euler(0, 10, 0), ref assistant);
        var yaw = FPVector3.SignedAngle(FPVector3.Forward, transform.Forward, FPVector3.Up);
        Assert.True(FPMath.Abs(yaw - FP.FromFraction(55, 10)) < FP._0_10 * 2, $"Turned {yaw} degrees.");
        Assert.True(body.Velocity.X > FP.Zero);
        Assert.True(FPQuaternion.Angle(FPQuaternion.Euler(0, 5, 0), assistant.PrevRotation) < FP._0_10);
    }

    [Fact]
    public void The_up_on_the_ground_is_the_mean_normal_of_the_grounded_wheels_and_in_the_air_the_track_up()
    {
        // The 30 degree roll makes the track's up differ from the world's, so the first assertion
        // tells the two apart.
        var tilted = new TrackRacingPositioningData { TrackOrientation = FPQuaternion.Euler(0, 0, 30) };
        var vehicle = new Vehicle();
        Assert.Equal(tilted.TrackOrientation * FPVector3.Up, TrackRacingAssistantSystem.GetUp(vehicle, tilted));
        vehicle.Grounded = true;
        vehicle.Axis[0].LeftWheel = new WheelData { Grounded = true, HitNormal = FPVector3.Up };
        vehicle.Axis[1].RightWheel = new WheelData { Grounded = true, HitNormal = FPVector3.Right };
        // This wheel is not grounded, so its normal must be left out; counted in, it would give
        // the result a Z part. The mean of Up and Right is (0.5, 0.5, 0), which is not normalized
        // to length 1.
        vehicle.Axis[1].LeftWheel = new WheelData { Grounded = false, HitNormal = FPVector3.Forward };
        Assert.Equal(new FPVector3(FP._0_5, FP._0_5, 0), TrackRacingAssistantSystem.GetUp(vehicle, tilted));
    }
}
