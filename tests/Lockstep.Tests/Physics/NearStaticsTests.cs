namespace Lockstep.Tests.Physics;

public class NearStaticsTests
{
    /// <summary>The physics step keeps, per body slot, the static primitives near its last bounds: whatever
    /// the boxes a slot is asked about (small moves inside the kept margin, jumps, boxes over more primitives
    /// than a slot keeps, huge or inverted ones, another static world, a span too short), the answer is the
    /// tree's own, in the same order.</summary>
    [Fact]
    public void Static_pairs_from_kept_neighbourhoods_match_the_tree()
    {
        var random = new System.Random(5);
        var first = StaticWorld3D.Build(Grid("Test/GridA", random));
        var second = StaticWorld3D.Build(Grid("Test/GridB", random));
        var step = new PhysicsStep3D();
        var centers = new FPVector3[4];
        var found = new int[1024];
        var expected = new int[1024];
        for (int n = 0; n < 3000; n++)
        {
            int slot = random.Next(centers.Length);
            var world = n % 500 < 450 ? first : second;
            centers[slot] = random.Next(10) switch
            {
                0 => new FPVector3(random.Next(-40, 40), random.Next(-2, 8), random.Next(-40, 40)),
                _ => centers[slot] + new FPVector3(FP.FromRaw(random.Next(-20000, 20000)), FP.FromRaw(random.Next(-20000, 20000)), FP.FromRaw(random.Next(-20000, 20000))),
            };
            var half = random.Next(20) switch
            {
                0 => new FPVector3(30, 5, 30),
                1 => new FPVector3(-3, 1, 1),
                _ => new FPVector3(FP.FromRaw(random.Next(0, 4 << 16)), FP.FromRaw(random.Next(0, 2 << 16)), FP.FromRaw(random.Next(0, 4 << 16))),
            };
            var box = new Aabb3D(centers[slot] - half, centers[slot] + half);
            int length = n % 97 == 0 ? 3 : found.Length;
            int count = step.StaticsOverlapping(slot, world, box, found.AsSpan(0, length));
            int want = world.Overlapping(box, expected.AsSpan(0, length));
            Assert.Equal(expected[..want], found[..count]);
        }

        var far = new Aabb3D(new FPVector3(FP.FromRaw(1L << 50), FP.Zero, FP.Zero), new FPVector3(FP.FromRaw((1L << 50) + 5), FP.One, FP.One));
        Assert.Equal(first.Overlapping(far, expected), step.StaticsOverlapping(0, first, far, found));
    }

    // Boxes a few units apart over a floor: a body's bounds overlap a handful, a big box dozens.
    private static StaticColliderSet Grid(string path, System.Random random)
    {
        var set = new StaticColliderSet { Path = path };
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(50, 1, 50) });
        for (int x = -40; x <= 40; x += 6)
        {
            for (int z = -40; z <= 40; z += 6)
            {
                set.Boxes.Add(new StaticBox3D
                {
                    Center = new FPVector3(x + random.Next(-2, 3), random.Next(0, 3), z + random.Next(-2, 3)),
                    Extents = new FPVector3(random.Next(1, 3), random.Next(1, 3), random.Next(1, 3)),
                    Rotation = random.Next(4) == 0 ? FPQuaternion.Euler(0, random.Next(0, 90), 0) : FPQuaternion.Identity,
                });
            }
        }
        return set;
    }
}
