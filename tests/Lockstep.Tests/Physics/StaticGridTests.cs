/*
 * Holds the static world's grid lookup to the answers of its tree query. Each test strews
 * colliders over a square with Arena, builds a StaticWorld3D from them and puts boxes to the
 * grid's TryFind, which either hands back candidates or declines, leaving the box to the tree.
 * Candidates may include primitives that miss the box, so they are filtered by bounds before being
 * compared with Overlapping. One seeded generator feeds the arena first and then the boxes, so
 * adding or reordering a draw changes every case after it.
 */
namespace Lockstep.Tests.Physics;

public class StaticGridTests
{
    /// <summary>Whenever the grid answers for a box, its candidates filtered by the box are exactly the tree's
    /// answer, in the tree's order: small boxes anywhere (many on cell edges), boxes as wide as the grown cell,
    /// inverted boxes and boxes out of the world, over a small arena, a wide one (larger cells) and one of
    /// tilted triangles.</summary>
    [Theory]
    [InlineData(1, 60, false)]
    [InlineData(2, 700, false)]
    [InlineData(3, 60, true)]
    public void Candidates_filtered_by_the_box_are_the_trees_answer(int seed, int size, bool triangles)
    {
        var random = new System.Random(seed);
        var world = StaticWorld3D.Build(Arena(random, size, triangles));
        var grid = Assert.IsType<StaticGrid3D>(world.Grid);
        // Room for every primitive, because Overlapping lists only as many as the span it is given
        // can hold.
        var expected = new int[world.PrimitiveCount];
        int answered = 0, nonEmpty = 0;
        for (int n = 0; n < 20000; n++)
        {
            var box = RandomBox(random, size);
            // Declining is allowed here, so it is skipped rather than failed; the count after the
            // loop catches a grid that declines too often.
            if (!grid.TryFind(box, out var candidates)) continue;
            answered++;
            var found = new List<int>();
            foreach (int p in candidates)
            {
                // Filtering keeps the candidates' own order, so the comparison below also fails
                // when the right primitives come in the wrong order.
                if (world.Filters[p].Bounds.Overlaps(box)) found.Add(p);
            }
            int count = world.Overlapping(box, expected);
            // Entries past count are left over from earlier boxes and must be cut off.
            Assert.Equal(expected[..count], found.ToArray());
            if (count > 0) nonEmpty++;
        }
        // Most boxes fit a cell, and many of those touch something: the comparison is not vacuous.
        Assert.True(answered > 10000, $"{answered} of 20000 boxes answered by the grid");
        Assert.True(nonEmpty > answered / 3, $"{nonEmpty} of {answered} answers non-empty");
    }

    [Fact]
    public void Boxes_off_the_grid_or_wider_than_a_grown_cell_are_left_to_the_tree()
    {
        var world = StaticWorld3D.Build(Arena(new System.Random(4), 60, false));
        var grid = world.Grid!;
        var inside = new Aabb3D(new FPVector3(0, 0, 0), new FPVector3(1, 1, 1));
        Assert.True(grid.TryFind(inside, out _));
        // Shares its lower corner with the accepted box above and differs only in being 9 wide on
        // X, so the width alone gets it declined.
        Assert.False(grid.TryFind(new Aabb3D(new FPVector3(0, 0, 0), new FPVector3(9, 1, 1)), out _));
        // These two are only 1 wide but lie 500 out, one on X and one on Z, while the arena's
        // centers stay within 30; each axis needs its own check.
        Assert.False(grid.TryFind(new Aabb3D(new FPVector3(-500, 0, 0), new FPVector3(-499, 1, 1)), out _));
        Assert.False(grid.TryFind(new Aabb3D(new FPVector3(0, 0, 500), new FPVector3(1, 1, 501)), out _));
        // Only 5 raw units wide, at the very end of the raw range: a cell computation that wrapped
        // around could place it back on the grid.
        var far = new Aabb3D(new FPVector3(FP.FromRaw(long.MaxValue - 5), FP.Zero, FP.Zero), new FPVector3(FP.FromRaw(long.MaxValue), FP.One, FP.One));
        Assert.False(grid.TryFind(far, out _));
        var farLow = new Aabb3D(new FPVector3(FP.FromRaw(long.MinValue), FP.Zero, FP.Zero), new FPVector3(FP.FromRaw(long.MinValue + 5), FP.One, FP.One));
        Assert.False(grid.TryFind(farLow, out _));
        Assert.False(grid.TryFind(Aabb3D.Empty, out _));
        Assert.Null(StaticWorld3D.Empty.Grid);
    }

    private static Aabb3D RandomBox(System.Random random, int size)
    {
        // Goes 10 past the arena's half side, so some boxes hang over the edge or miss the grid:
        // size 60 gives -40 to 40 around centers from -30 to 29.
        int reach = size / 2 + 10;
        FP Coordinate() => random.Next(4) == 0
            ? random.Next(-reach, reach) // whole units: on cell edges
            : FP.FromRaw(random.NextInt64(-(long)reach << 16, (long)reach << 16));
        var min = new FPVector3(Coordinate(), FP.FromRaw(random.NextInt64(-3L << 16, 4L << 16)), Coordinate());
        // Of ten boxes, on average one is exactly 4 by 3 by 4, one is inverted on X, one is up to
        // 9 wide and seven stay under 4.
        var extent = random.Next(10) switch
        {
            0 => new FPVector3(4, 3, 4),
            1 => new FPVector3(-2, 1, 1),
            2 => new FPVector3(FP.FromRaw(random.NextInt64(0, 9L << 16)), FP.One, FP.FromRaw(random.NextInt64(0, 9L << 16))),
            _ => new FPVector3(FP.FromRaw(random.NextInt64(0, 4L << 16)), FP.FromRaw(random.NextInt64(0, 2L << 16)), FP.FromRaw(random.NextInt64(0, 4L << 16))),
        };
        // The inverted case puts the maximum below the minimum: a minimum X of 5 gives a maximum X
        // of 3.
        return new Aabb3D(min, min + extent);
    }

    // A floor, walls, and boxes (some tilted) or triangles strewn over a square of the given side.
    private static StaticColliderSet Arena(System.Random random, int size, bool triangles)
    {
        int half = size / 2;
        var set = new StaticColliderSet { Path = "Test/GridArena" };
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(half, 1, half) });
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(half, 2, 0), Extents = new FPVector3(1, 2, half) });
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, 2, -half), Extents = new FPVector3(half, 2, 1) });
        var mesh = new StaticMesh3D();
        for (int i = 0; i < 120; i++)
        {
            var center = new FPVector3(random.Next(-half, half), random.Next(0, 4), random.Next(-half, half));
            if (triangles)
            {
                // Taken before the three vertices are added, so it indexes the first of them: the
                // third triangle uses 6, 7 and 8.
                int v = mesh.Vertices.Count;
                mesh.Vertices.Add(center);
                // One edge runs 1 to 4 along X and the other 1 to 4 along Z, so no triangle
                // collapses to a line; rises of 0 or 1 tilt some of them.
                mesh.Vertices.Add(center + new FPVector3(random.Next(1, 5), random.Next(0, 2), 0));
                mesh.Vertices.Add(center + new FPVector3(0, random.Next(0, 2), random.Next(1, 5)));
                mesh.Triangles.AddRange(new[] { v, v + 1, v + 2 });
                continue;
            }
            set.Boxes.Add(new StaticBox3D
            {
                Center = center,
                Extents = new FPVector3(random.Next(1, 4), random.Next(1, 3), random.Next(1, 4)),
                Rotation = random.Next(3) == 0 ? FPQuaternion.Euler(random.Next(0, 30), random.Next(0, 90), 0) : FPQuaternion.Identity,
            });
        }
        if (triangles) set.Meshes.Add(mesh);
        return set;
    }
}
