/*
 * Simulates bodies that land, stack, sleep, wake and ride a platform, and checks where they end
 * up. Each test makes its own world, places bodies, steps long enough for things to calm down and
 * then compares positions and velocities with narrow limits. The tests that measure rest and
 * stacking set SleepTicks to 0, while those about sleeping keep the default.
 */
namespace Lockstep.Tests.Physics;

public class SettleTests
{
    /// <summary>
    /// Half extents of a cube of size 1, so a cube resting on the floor has its centre at y = 0.5.
    /// </summary>
    private static readonly FPVector3 Half = new(FP._0_5, FP._0_5, FP._0_5);

    public static TheoryData<string, bool, int> Cases => new()
    {
        // shape, mesh floor, degrees of initial tilt
        { "box", false, 0 },
        { "box", false, 25 },
        { "box", true, 0 },
        { "box", true, 25 },
        { "sphere", false, 0 },
        { "sphere", true, 0 },
        { "compound", false, 10 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_dropped_body_comes_to_rest_on_the_floor_without_sinking_or_jitter(string shape, bool mesh, int tilt)
    {
        using var world = PhysicsWorld.Create(mesh ? PhysicsWorld.FloorMesh() : PhysicsWorld.FloorBox());
        world.Frame.Globals<PhysicsSceneSettings>().SleepTicks = 0;
        // One number tilts all three axes: 25 gives Euler(25, 50, 12), as tilt / 2 is an integer
        // division. Zero gives no rotation.
        var e = world.AddBody(Shape(shape), new FPVector3(1, 2, -1), 3, FPQuaternion.Euler(tilt, tilt * 2, tilt / 2));
        world.Step(180);
        var settled = world.TransformOf(e).Position;
        // The second run measures drift: a body that creeps or jitters can look still in a single
        // tick but not over 60 more.
        world.Step(60);
        var body = world.BodyOf(e);
        var position = world.TransformOf(e).Position;

        Assert.True(body.Velocity.Magnitude < FP.FromFraction(1, 100), $"speed {body.Velocity}");
        Assert.True(body.AngularVelocity.Magnitude < FP.FromFraction(2, 100), $"spin {body.AngularVelocity}");
        Assert.True((position - settled).Magnitude < FP.FromFraction(5, 1000), $"drifted from {settled} to {position}");
        var slop = world.Frame.Globals<PhysicsSceneSettings>().PenetrationSlop;
        var lowest = LowestPoint(world.Frame.Get<PhysicsCollider3D>(e).Shape, world.TransformOf(e));
        // The body may sink by the slop that the scene settings allow, so the lower limit includes
        // it. Both limits add 0.005.
        Assert.True(lowest >= -slop - FP.FromFraction(5, 1000) && lowest <= FP.FromFraction(5, 1000), $"lowest point at {lowest}");
    }

    [Fact]
    public void Three_stacked_boxes_stay_stacked()
    {
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox());
        world.Frame.Globals<PhysicsSceneSettings>().SleepTicks = 0;
        var boxes = new EntityRef[3];
        // Centres start at 0.5, 1.51 and 2.52, which leaves gaps of 0.01 so that the boxes begin
        // apart and settle onto each other.
        for (int i = 0; i < 3; i++) boxes[i] = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, FP._0_5 + i * FP.FromFraction(101, 100), 0), 2);
        world.Step(600);
        for (int i = 0; i < 3; i++)
        {
            var p = world.TransformOf(boxes[i]).Position;
            Assert.True(FPMath.Abs(p.X) < FP.FromFraction(2, 100) && FPMath.Abs(p.Z) < FP.FromFraction(2, 100), $"box {i} slid to {p}");
            // Box i should rest at 0.5 + i. Box 2 may be between 2.47 and 2.52, with more room
            // below because small overlaps add up through the stack.
            Assert.True(p.Y >= FP._0_5 + i - FP.FromFraction(3, 100) && p.Y <= FP._0_5 + i + FP.FromFraction(2, 100), $"box {i} at height {p.Y}");
        }
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_force_wakes_it()
    {
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox());
        var e = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, 1, 0), 2);
        world.Step(240);
        Assert.True(world.BodyOf(e).IsSleeping);
        var asleep = world.TransformOf(e).Position;
        world.Step(30);
        // Exact equality: a sleeping body must not move at all.
        Assert.Equal(asleep, world.TransformOf(e).Position);

        // Divided by the mass of 2 this is an acceleration of 200 upwards, enough to lift the box
        // in a single step.
        world.BodyOf(e).AddForce(new FPVector3(0, 400, 0));
        world.Step();
        Assert.False(world.BodyOf(e).IsSleeping);
        Assert.True(world.TransformOf(e).Position.Y > asleep.Y);
    }

    [Fact]
    public void A_falling_box_wakes_a_sleeping_one_it_lands_on()
    {
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox());
        var bottom = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, FP._0_5, 0), 2);
        world.Step(240);
        Assert.True(world.BodyOf(bottom).IsSleeping);
        // The top box starts with its underside at 2.5 and falls 1.5 to the lower one, 0.2 off
        // centre.
        var top = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(FP._0_20, 3, 0), 2);
        world.Step(40);
        // Checked after 40 ticks, since the pair may well be asleep again once it has come to
        // rest.
        Assert.False(world.BodyOf(bottom).IsSleeping);
        world.Step(300);
        // Resting on the lower box its centre is near 1.5, on the floor near 0.5, so a limit of 1
        // tells the two apart.
        Assert.True(world.TransformOf(top).Position.Y > FP._1, "the top box rests on the bottom one");
    }

    [Fact]
    public void A_box_on_a_moving_kinematic_platform_is_carried_along_by_friction()
    {
        // There is no floor, so the platform is all that holds the box up, and a box that slides
        // off keeps falling.
        using var world = PhysicsWorld.Create(null);
        var platform = world.AddCollider(Shape3D.CreateBox(new FPVector3(5, FP._0_5, 5)), new FPVector3(0, 0, 0), kinematic: true);
        // The platform's top is at 0.5, so the box starts just touching it.
        var box = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, 1, 0), 2);
        world.Step(60);
        world.BodyOf(platform).Velocity = new FPVector3(1, 0, 0);
        world.Step(120);
        var p = world.TransformOf(box).Position;
        Assert.True(p.X > FP._1 + FP._0_5, $"carried to {p}");
        Assert.True(p.Y > FP._0_5, "still on the platform");
        // At speed 1 a kinematic body must move by exactly DeltaTime each tick. Multiplying the
        // raw value keeps rounding out of the expected sum.
        Assert.Equal(FP.FromRaw(120 * world.Frame.DeltaTime.RawValue), world.TransformOf(platform).Position.X);
    }

    /// <summary>
    /// Any name but "box" and "sphere" gives the compound: a flat slab with a sphere centred 0.5
    /// above its middle, so the body is heavier on one side.
    /// </summary>
    private static Shape3D Shape(string name) => name switch
    {
        "box" => Shape3D.CreateBox(Half),
        "sphere" => Shape3D.CreateSphere(FP._0_5),
        _ => Shape3D.CreateCompound(new[]
        {
            Shape3D.CreateBox(new FPVector3(1, FP._0_25, FP._0_5)),
            Shape3D.CreateSphere(FP._0_5, new FPVector3(0, FP._0_5, 0)),
        }),
    };

    /// <summary>The lowest y of the shape's primitives at the transform.</summary>
    private static FP LowestPoint(Shape3D shape, Transform3D t)
    {
        // Posing the shape first takes its tilt and child offsets into account, so Min.Y is
        // measured in the world and can be compared with the floor at 0.
        var posed = new PosedShape3D(shape, t.Position, t.Rotation);
        return posed.Bounds.Min.Y;
    }
}
