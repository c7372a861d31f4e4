namespace Lockstep.Tests.Physics;

public class RaycastTests
{
    private static readonly FPVector3 Down = new(0, -1, 0);

    [Fact]
    public void A_ray_down_hits_the_static_floor_box_with_its_tag_and_normalised_distance()
    {
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox());
        var physics = world.Frame.Physics3D;
        Assert.True(physics.Raycast(new FPVector3(3, 4, 2), Down, 8, -1, QueryOptions.Default, out var hit));
        Assert.True(hit.IsStatic);
        Assert.Equal(0, hit.StaticColliderIndex);
        Assert.Equal(7, hit.StaticTag);
        Assert.Equal(FP.FromFraction(1, 2), hit.CastDistanceNormalized);
        Assert.Equal(new FPVector3(3, 0, 2), hit.Point);
        Assert.Equal(FPVector3.Up, hit.Normal);
    }
}
