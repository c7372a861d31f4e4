/*
 * Checks that the bounds stored in a collider's proxy match its current pose one step after
 * something changes. A single session runs through the whole chain of edits, so each expected box
 * depends on the edits before it and the order of the cases matters. A snapshot taken before the
 * first edit is restored at the end, which must bring back the first bounds as well.
 */
namespace Lockstep.Tests.Physics;

public class ProxyPoseTests
{
    /// <summary>A still collider's proxy bounds follow every change of what it is posed from: its shape,
    /// its place, a new entity in its slot and a restored frame.</summary>
    [Fact]
    public void Proxy_bounds_follow_the_shape_the_place_the_entity_and_a_restore()
    {
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox());
        var still = world.AddCollider(Shape3D.CreateBox(FPVector3.One), new FPVector3(10, 5, 0));
        var ball = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(-10, 3, 0), FP._1);
        world.Step(2);
        AssertBounds(world, still, new FPVector3(9, 4, -1), new FPVector3(11, 6, 1));
        var before = world.Runner.Snapshot();

        // The edits add up. The box with half sizes (2, 1, 1) at (10, 5, 0) spans x 8 to 12; the
        // offset lifts it by 1; the quarter turn about up swaps its x and z sizes. The sphere then
        // replaces the whole shape, offset included, so y is 3 to 7 around 5. In the last case a
        // sphere is turned, which must leave its bounds alone.
        var cases = new (string Change, Action<Frame> Apply, FPVector3 Min, FPVector3 Max)[]
        {
            ("bigger box", f => f.Get<PhysicsCollider3D>(still).Shape = Shape3D.CreateBox(new FPVector3(2, 1, 1)), new FPVector3(8, 4, -1), new FPVector3(12, 6, 1)),
            ("offset", f => f.Get<PhysicsCollider3D>(still).Shape.PositionOffset = new FPVector3(0, 1, 0), new FPVector3(8, 5, -1), new FPVector3(12, 7, 1)),
            ("turned offset", f => f.Get<PhysicsCollider3D>(still).Shape.RotationOffset = FPQuaternion.Euler(0, 90, 0), new FPVector3(9, 5, -2), new FPVector3(11, 7, 2)),
            ("sphere", f => f.Get<PhysicsCollider3D>(still).Shape = Shape3D.CreateSphere(FP._2), new FPVector3(8, 3, -2), new FPVector3(12, 7, 2)),
            ("radius", f => f.Get<PhysicsCollider3D>(still).Shape.Radius = FP._3, new FPVector3(7, 2, -3), new FPVector3(13, 8, 3)),
            ("moved", f => f.Get<Transform3D>(still).Position = new FPVector3(10, 6, 0), new FPVector3(7, 3, -3), new FPVector3(13, 9, 3)),
            ("turned", f => f.Get<Transform3D>(still).Rotation = FPQuaternion.Euler(0, 0, 90), new FPVector3(7, 3, -3), new FPVector3(13, 9, 3)),
        };
        foreach (var (change, apply, min, max) in cases)
        {
            apply(world.Frame);
            // The proxy is brought up to date by the step, so the bounds are read only after it.
            world.Step();
            AssertBounds(world, still, min, max, change);
        }

        // The new box is made right after the old entity goes, so that it can take over its slot.
        // Bounds left from the old sphere of radius 3 would start at x = 7 instead of 9.
        world.Frame.Destroy(still);
        var other = world.AddCollider(Shape3D.CreateBox(FPVector3.One), new FPVector3(10, 6, 0));
        world.Step();
        AssertBounds(world, other, new FPVector3(9, 5, -1), new FPVector3(11, 7, 1), "new entity");

        // The restored frame holds the destroyed entity again with its first box at height 5, so
        // bounds from any later edit would be wrong here.
        world.Runner.Restore(before);
        world.Step();
        AssertBounds(world, still, new FPVector3(9, 4, -1), new FPVector3(11, 6, 1), "restored");
        Assert.True(world.Frame.Exists(ball));
    }

    /// <summary>
    /// The change names the failing case in the message, as all cases share this check.
    /// </summary>
    private static void AssertBounds(PhysicsWorld world, EntityRef e, FPVector3 min, FPVector3 max, string change = "start")
    {
        var collider = world.Frame.Get<PhysicsCollider3D>(e);
        Assert.True(collider.HasProxy, change);
        Assert.True(Near(collider.ProxyMin, min) && Near(collider.ProxyMax, max), $"{change}: {collider.ProxyMin} .. {collider.ProxyMax}");
    }

    // Rotated boxes are a raw unit or two off the round numbers.
    private static bool Near(FPVector3 a, FPVector3 b) =>
        FPMath.Abs(a.X - b.X).RawValue <= 4 && FPMath.Abs(a.Y - b.Y).RawValue <= 4 && FPMath.Abs(a.Z - b.Z).RawValue <= 4;
}
