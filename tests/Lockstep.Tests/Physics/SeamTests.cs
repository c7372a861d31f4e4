/*
 * Slides a body without friction over a flat floor built from many triangles and checks that the
 * inner edges don't disturb it. The body first gets 30 ticks to settle, then a sideways velocity,
 * and is watched for 200 ticks. Settling first keeps the landing out of the measured vertical
 * speed.
 */
namespace Lockstep.Tests.Physics;

public class SeamTests
{
    [Theory]
    [InlineData("box", 0)]
    [InlineData("box", 45)]
    [InlineData("sphere", 0)]
    public void A_body_sliding_over_the_seams_of_a_flat_mesh_neither_hops_nor_slows(string kind, int yaw)
    {
        // 2 m cells, two triangles each: many edges and corners on the way.
        var statics = new StaticColliderSet { Path = PhysicsWorld.StaticsPath };
        var floor = new StaticMesh3D();
        const int cells = 20;
        // Makes 21 × 21 vertices, 2 apart, from -20 to 20.
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++) floor.Vertices.Add(new FPVector3(x * 2 - 20, 0, z * 2 - 20));
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 = 21 vertices. Cell (0, 0) has i = 0 and gives the
                // triangles 0, 21, 22 and 0, 22, 1, both facing up.
                int i = z * (cells + 1) + x;
                floor.Triangles.AddRange(new[] { i, i + cells + 1, i + cells + 2, i, i + cells + 2, i + 1 });
            }
        }
        statics.Meshes.Add(floor);
        using var world = PhysicsWorld.Create(statics);
        world.Frame.Globals<PhysicsSceneSettings>().SleepTicks = 0;
        var shape = kind == "box" ? Shape3D.CreateBox(new FPVector3(1, FP._0_5, 2)) : Shape3D.CreateSphere(FP._0_5);
        var e = world.AddBody(shape, new FPVector3(-15, FP._0_5, -15), 100, FPQuaternion.Euler(0, yaw, 0));
        // With friction the body would slow down anyway and hide what the seams do.
        world.Frame.Get<PhysicsCollider3D>(e).Friction = FP.Zero;
        world.Step(30);
        world.BodyOf(e).Velocity = new FPVector3(8, 0, 5);

        FP highest = FP.Zero;
        for (int t = 0; t < 200; t++)
        {
            world.Step();
            var v = world.BodyOf(e).Velocity;
            // The peak is kept over all ticks, as a hop could be over before the last one.
            if (FPMath.Abs(v.Y) > highest) highest = FPMath.Abs(v.Y);
        }
        Assert.True(highest < FP.FromFraction(1, 100), $"vertical speed reached {highest}");
        var final = world.BodyOf(e).Velocity;
        // Compares the whole vector, so being pushed sideways fails as well as losing speed.
        Assert.True((final - new FPVector3(8, 0, 5)).Magnitude < FP.FromFraction(5, 100), $"velocity {final}");
    }
}
