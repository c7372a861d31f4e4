namespace Lockstep.Tests.Physics;

public class StaticWorldTreeTests
{
    /// <summary>The tree's leaves hold the primitives in their order (left child first), each node's bounds hold
    /// its children's, and a box query lists exactly the primitives whose bounds overlap it, in that order:
    /// what every walk's results rest on, whatever the splits.</summary>
    [Fact]
    public void Queries_list_overlapping_primitives_in_primitive_order()
    {
        var random = new System.Random(11);
        var set = new StaticColliderSet { Path = "Test/Tree" };
        // Many small boxes, a few huge ones (a floor, a ceiling) and tilted ones, in no order.
        for (int i = 0; i < 150; i++)
        {
            var extents = i % 37 == 0 ? new FPVector3(60, 1, 60) : new FPVector3(random.Next(1, 4), random.Next(1, 4), random.Next(1, 4));
            set.Boxes.Add(new StaticBox3D
            {
                Center = new FPVector3(random.Next(-50, 50), random.Next(-5, 20), random.Next(-50, 50)),
                Extents = extents,
                Rotation = i % 5 == 0 ? FPQuaternion.Euler(random.Next(0, 40), random.Next(0, 90), 0) : FPQuaternion.Identity,
            });
        }
        var world = StaticWorld3D.Build(set);

        int next = 0;
        CheckNode(world, 0, ref next);
        Assert.Equal(world.PrimitiveCount, next);

        Span<int> found = stackalloc int[world.PrimitiveCount];
        for (int n = 0; n < 300; n++)
        {
            var center = new FPVector3(random.Next(-60, 60), random.Next(-8, 24), random.Next(-60, 60));
            var half = new FPVector3(random.Next(0, 8), random.Next(0, 8), random.Next(0, 8));
            var box = new Aabb3D(center - half, center + half);
            var expected = new List<int>();
            for (int p = 0; p < world.PrimitiveCount; p++)
                if (world.Primitives[p].Bounds.Overlaps(box)) expected.Add(p);
            int count = world.Overlapping(box, found);
            Assert.Equal(expected, found[..count].ToArray());
            // A short list keeps the first ones.
            if (expected.Count > 2) Assert.Equal(expected.Take(2), found[..world.Overlapping(box, found[..2])].ToArray());
        }
    }

    private static Aabb3D CheckNode(StaticWorld3D world, int index, ref int next)
    {
        var node = world.Nodes[index];
        var bounds = Aabb3D.Empty;
        if (node.Count > 0)
        {
            Assert.Equal(next, node.First);
            next += node.Count;
            for (int p = node.First; p < node.First + node.Count; p++) bounds.Include(world.Primitives[p].Bounds);
        }
        else
        {
            bounds.Include(CheckNode(world, index + 1, ref next));
            bounds.Include(CheckNode(world, node.First, ref next));
        }
        Assert.True(node.Bounds.Min == bounds.Min && node.Bounds.Max == bounds.Max, $"node {index} does not bound its primitives exactly");
        return bounds;
    }
}
