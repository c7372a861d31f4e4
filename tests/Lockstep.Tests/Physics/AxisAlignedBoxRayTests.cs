namespace Lockstep.Tests.Physics;

public class AxisAlignedBoxRayTests
{
    /// <summary>A box on the world axes gives the same hit, distance and normal as the general box test,
    /// for rays entering each face, grazing, starting inside, missing and reaching too short, with
    /// raw values that do not fall on whole units.</summary>
    [Theory]
    [InlineData(1234567, 300000, -45678, 0, -65536, 0, 262144)]
    [InlineData(-70000, 77777, 20001, 46341, 0, 46341, 400000)]
    [InlineData(10, -5, 3, 37837, 37837, -37837, 131072)]
    [InlineData(200000, 0, 0, -65536, 0, 0, 100000)]
    [InlineData(131072, 131072, 0, 0, 0, 65536, 500000)]
    [InlineData(-300000, 65530, 1, 65535, 12, -9, 1000000)]
    [InlineData(0, 9000000, 0, 3, -65535, 2, 20000000)]
    public void Matches_the_general_box_test(long ox, long oy, long oz, long dx, long dy, long dz, long maxRaw)
    {
        var center = new FPVector3(FP.FromRaw(12345), FP.FromRaw(-6789), FP.FromRaw(4321));
        var extents = new FPVector3(FP.FromRaw(98765), FP.FromRaw(43210), FP.FromRaw(150000));
        var origin = center + new FPVector3(FP.FromRaw(ox), FP.FromRaw(oy), FP.FromRaw(oz));
        var direction = new FPVector3(FP.FromRaw(dx), FP.FromRaw(dy), FP.FromRaw(dz));
        var max = FP.FromRaw(maxRaw);

        bool expected = RayMath.Box(origin, direction, max, center, FPVector3.Right, FPVector3.Up, FPVector3.Forward, extents, out var expectedDistance, out var expectedNormal);
        bool actual = RayMath.AxisAlignedBox(origin, direction, max, center, extents, out var distance, out var normal);
        Assert.Equal(expected, actual);
        Assert.Equal(expectedDistance, distance);
        Assert.Equal(expectedNormal, normal);
    }

    [Fact]
    public void Only_boxes_on_the_world_axes_take_the_aligned_test()
    {
        var set = new StaticColliderSet { Path = "Test/Statics" };
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(10, 1, 10) });
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, 3, 0), Extents = new FPVector3(1, 1, 1), Rotation = FPQuaternion.Euler(0, 30, 0) });
        var world = StaticWorld3D.Build(set);
        Assert.Equal(2, world.PrimitiveCount);
        Assert.True(world.Primitives[0].IsAxisAligned);
        Assert.False(world.Primitives[1].IsAxisAligned);
    }
}
