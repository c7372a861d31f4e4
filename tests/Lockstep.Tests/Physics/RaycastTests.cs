/*
 * Tests the scene queries: single rays, all hits along a ray, groups of rays and shape overlaps.
 * Most tests build a new QueryScene, run a query and turn the hits into short names such as "s0"
 * or "box" to compare with a table. Single rays are checked against distances worked out by hand.
 * Groups are then checked against single rays, so the group tests are only as good as the
 * single-ray ones.
 */
using Lockstep.Tests.Math;

namespace Lockstep.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Added to option sets built from single flags, which would otherwise leave the normal zero.
    /// Default already gives a normal.
    /// </summary>
    private const QueryOptions Detailed = QueryOptions.ComputeDetailedInfo;

    /// <summary>
    /// The fraction is the distance to the near face over the maximum distance. The box at z = 10
    /// has its face at 9.5, so from z = 5 with a reach of 10 it is 4.5 / 10, or 4500; the wall is
    /// 20 / 25, or 8000. In the mask each bit stands for a layer: -1 allows all of them and ~(1
    /// &lt;&lt; 1) leaves out layer 1. Rows that expect "none" have a zero fraction and an empty
    /// normal, which the test never reads.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, QueryOptions, string, int, int[]> Rays => new()
    {
        // name, origin, direction (axis code), max distance, mask, options, expected target, ten-thousandths of max distance, normal
        { "floor from above", new[] { 5, 4, 5 }, 1, 8, -1, QueryOptions.Default, "s0", 5000, new[] { 0, 1, 0 } },
        { "dynamic box ahead", new[] { 0, 1, 5 }, 2, 10, -1, QueryOptions.Default, "box", 4500, new[] { 0, 0, -1 } },
        { "mask skips the box's layer", new[] { 0, 1, 5 }, 2, 20, ~(1 << 1), QueryOptions.Default, "sphere", 7250, new[] { 0, 0, -1 } },
        { "sphere from above", new[] { 0, 5, 20 }, 1, 10, -1, QueryOptions.Default, "sphere", 3500, new[] { 0, 1, 0 } },
        { "statics only miss entities", new[] { 0, 1, 5 }, 2, 40, -1, QueryOptions.HitStatics | Detailed, "none", 0, new int[0] },
        { "kinematics only", new[] { 0, 1, 5 }, 2, 40, -1, QueryOptions.HitKinematics | Detailed, "kinematic", 6125, new[] { 0, 0, -1 } },
        { "dynamics only miss kinematics", new[] { 0, 1, 25 }, 2, 10, -1, QueryOptions.HitDynamics | Detailed, "none", 0, new int[0] },
        { "entity trigger not hit", new[] { 0, 1, 35 }, 2, 10, -1, QueryOptions.Default, "none", 0, new int[0] },
        { "entity trigger when asked", new[] { 0, 1, 35 }, 2, 10, -1, QueryOptions.Default | QueryOptions.HitTriggers, "trigger", 4500, new[] { 0, 0, -1 } },
        { "static trigger not hit, wall mesh behind", new[] { 10, 2, 0 }, 0, 25, -1, QueryOptions.Default, "s2", 8000, new[] { -1, 0, 0 } },
        { "static trigger when asked", new[] { 10, 2, 0 }, 0, 25, -1, QueryOptions.Default | QueryOptions.HitTriggers, "s1", 3600, new[] { -1, 0, 0 } },
        { "mask skips the wall's layer", new[] { 10, 2, 0 }, 0, 25, ~(1 << 3), QueryOptions.Default, "none", 0, new int[0] },
        { "too short", new[] { 0, 1, 5 }, 2, 4, -1, QueryOptions.Default, "none", 0, new int[0] },
        { "no detail leaves the normal zero", new[] { 5, 4, 5 }, 1, 8, -1, QueryOptions.HitAll, "s0", 5000, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_closest_allowed_collider(string name, int[] origin, int axis, int maxDistance, int mask, QueryOptions options, string expected, int fraction10k, int[] normal)
    {
        using var scene = new QueryScene();
        var direction = axis == 0 ? FPVector3.Right : axis == 1 ? FPVector3.Down : FPVector3.Forward;
        // The direction has length 3 on purpose: the query must treat maxDistance as world units
        // whatever the length of the direction, or the fractions would come out wrong.
        bool hit = scene.Physics.Raycast(new FPVector3(origin[0], origin[1], origin[2]), direction * 3, maxDistance, mask, options, out var result);
        Assert.True(hit == (expected != "none"), name);
        // A miss has no target or point to check, and its row has no normal to index.
        if (!hit) return;
        Assert.Equal(expected, scene.Describe(result));
        var fraction = FP.FromFraction(fraction10k, 10000);
        Approx.Equal(fraction, result.CastDistanceNormalized, 4, name + ": ");
        // Exact equality is possible because the faces hit lie along the axes and the sphere is
        // hit at its pole.
        Assert.Equal(new FPVector3(normal[0], normal[1], normal[2]), result.Normal);
        // Ties the hit point to the fraction. An error in the fraction is multiplied by
        // maxDistance here, so 4 can become 160 at a reach of 40, which the wider tolerance of 300
        // still covers.
        Approx.Equal(FPVector3.Distance(new FPVector3(origin[0], origin[1], origin[2]), result.Point), result.CastDistanceNormalized * maxDistance, 300, name + " point: ");
    }

    /// <summary>
    /// Static hits have no entity, and entity hits have a static index of -1, so callers can tell
    /// them apart by either field or by IsStatic.
    /// </summary>
    [Fact]
    public void Static_hits_carry_their_collider_data()
    {
        using var scene = new QueryScene();
        // The static trigger at x = 19 to 21 lies in the way, but Default passes through triggers,
        // so the wall is the first hit.
        Assert.True(scene.Physics.Raycast(new FPVector3(10, 2, 0), FPVector3.Right, 25, -1, QueryOptions.Default, out var wall));
        Assert.True(wall.IsStatic);
        Assert.Equal(EntityRef.None, wall.Entity);
        Assert.Equal(StaticTag.FromName("wall"), wall.StaticTag);
        Assert.Equal(new FPVector3(30, 2, 0), wall.Point);

        Assert.True(scene.Physics.Raycast(new FPVector3(0, 1, 5), FPVector3.Forward, 10, -1, QueryOptions.Default, out var box));
        Assert.False(box.IsStatic);
        Assert.Equal(-1, box.StaticColliderIndex);
    }

    [Fact]
    public void RaycastAll_orders_hits_by_distance_and_keeps_the_closest_when_short_of_room()
    {
        using var scene = new QueryScene();
        Span<Hit3D> hits = stackalloc Hit3D[8];
        // The near faces are 4.5, 14.5 and 24.5 away. The trigger is in reach too, at 34.5, but
        // Default leaves it out.
        int count = scene.Physics.RaycastAll(new FPVector3(0, 1, 5), FPVector3.Forward, 40, -1, QueryOptions.Default, hits);
        Assert.Equal(new[] { "box", "sphere", "kinematic" }, Names(scene, hits[..count]));

        Span<Hit3D> two = stackalloc Hit3D[2];
        // Looking back from z = 45 all four entities are in reach, at 4.5, 14.5, 24.5 and 34.5.
        // With room for two, the nearer two must be kept, whatever order the search finds them in.
        count = scene.Physics.RaycastAll(new FPVector3(0, 1, 45), FPVector3.Back, 40, -1, QueryOptions.Default | QueryOptions.HitTriggers, two);
        Assert.Equal(new[] { "trigger", "kinematic" }, Names(scene, two[..count]));
    }

    /// <summary>
    /// The row with mask ~(1 &lt;&lt; 2) hides the sphere's layer, so the box is the only dynamic
    /// body left to hit. The row with HitAll alone compares hits without detailed info.
    /// </summary>
    public static TheoryData<string, int, QueryOptions, int> Groups => new()
    {
        // name, direction (axis code), options, mask: eight rays on a line through the scene, lengths 0 to 35
        { "down onto floor, box, sphere and trigger", 1, QueryOptions.Default | Detailed, -1 },
        { "down with triggers", 1, QueryOptions.HitAll | Detailed, -1 },
        { "along +z past the entities", 2, QueryOptions.Default | Detailed, -1 },
        { "along +z, dynamics only", 2, QueryOptions.HitDynamics | Detailed, ~(1 << 2) },
        { "along +x into trigger and wall", 0, QueryOptions.HitAll, -1 },
        { "along +x, statics only", 0, QueryOptions.HitStatics | Detailed, -1 },
    };

    /// <summary>
    /// Runs the same rays as a group and one by one, and expects equal results for each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void A_group_of_rays_hits_what_each_ray_hits_alone(string name, int axis, QueryOptions options, int mask)
    {
        using var scene = new QueryScene();
        var direction = axis == 0 ? FPVector3.Right : axis == 1 ? FPVector3.Down : FPVector3.Forward;
        var origins = new FPVector3[Physics3D.MaxGroupRays];
        var lengths = new FP[Physics3D.MaxGroupRays];
        for (int i = 0; i < origins.Length; i++)
        {
            // Spread over the box, the sphere, the kinematic box and the trigger (down), or side by side.
            origins[i] = axis == 1 ? new FPVector3(FP.FromFraction(i, 4), 4, 10 + 5 * i) : axis == 2 ? new FPVector3(FP.FromFraction(i - 4, 2), 1, 5) : new FPVector3(10, 2, i - 4);
            // The lengths are 0, 5, 10, 0, 20, 25, 30 and 35. Ray 3 gets zero so that a ray
            // without length also sits between longer ones, not just at the start.
            lengths[i] = i == 3 ? FP.Zero : 5 * i;
        }
        var hits = new Hit3D[Physics3D.MaxGroupRays];

        // The result has bit i set when ray i hits: hits by rays 1 and 2 alone would give 6.
        int found = scene.Physics.RaycastGroup(origins, lengths, direction * 3, mask, options, hits);

        int expectedFound = 0;
        for (int i = 0; i < origins.Length; i++)
        {
            bool alone = scene.Physics.Raycast(origins[i], direction * 3, lengths[i], mask, options, out var single);
            if (alone) expectedFound |= 1 << i;
            // Compared for misses too, so the group must leave the same value in the slot of a
            // missing ray as Raycast gives in its out parameter.
            Assert.True(single.Equals(hits[i]), $"{name}, ray {i}: {scene.Describe(single)} alone, {scene.Describe(hits[i])} in the group.");
        }
        Assert.Equal(expectedFound, found);
        // Without this a row in which no ray hits anything would pass and prove nothing.
        Assert.NotEqual(0, found);
    }

    /// <summary>Over a tree many levels deep (a floor of touching tiles, so rays meet two at the same distance,
    /// tilted ramps, posts on other layers and triggers), groups of four wheel-like rays hit what each ray hits
    /// alone: the same primitive, distance and normal.</summary>
    [Fact]
    public void A_group_walks_a_deep_tree_as_single_rays_do()
    {
        var statics = new StaticColliderSet { Path = PhysicsWorld.StaticsPath };
        // Lays 12 × 12 tiles of 2 × 2 units from -12 to 12, with their tops at y = 0. Where x + z
        // divides by 5 a post of height 1 stands on a tile corner, on layer 2 for odd x and layer
        // 1 for even x, and as a trigger when z is 0.
        for (int x = -6; x < 6; x++)
            for (int z = -6; z < 6; z++)
            {
                statics.Boxes.Add(new StaticBox3D { Center = new FPVector3(2 * x + 1, -1, 2 * z + 1), Extents = new FPVector3(1, 1, 1), Tag = x * 100 + z });
                if ((x + z) % 5 == 0)
                    statics.Boxes.Add(new StaticBox3D { Center = new FPVector3(2 * x, FP._0_5, 2 * z), Extents = new FPVector3(FP._0_5, FP._0_5, FP._0_5), Layer = (x & 1) + 1, IsTrigger = z == 0 });
            }
        statics.Boxes.Add(new StaticBox3D { Center = new FPVector3(3, 0, -2), Extents = new FPVector3(3, FP._0_5, 2), Rotation = FPQuaternion.Euler(0, 0, 15) });
        statics.Boxes.Add(new StaticBox3D { Center = new FPVector3(-5, 0, 4), Extents = new FPVector3(2, FP._0_5, 3), Rotation = FPQuaternion.Euler(-20, 30, 0) });
        using var world = PhysicsWorld.Create(statics);
        var physics = world.Frame.Physics3D;

        // The fixed seed repeats the same rays on each run, so the "ray n.i" of a failure can be
        // found again.
        var random = new System.Random(7);
        var origins = new FPVector3[4];
        var lengths = new FP[4];
        var hits = new Hit3D[4];
        // The second mask hides layer 2, the posts at odd x. Both passes draw from one random
        // sequence, so the second gets new rays.
        foreach (int mask in new[] { -1, ~(1 << 2) })
            for (int n = 0; n < 400; n++)
            {
                // On even n this centre is replaced below, but drawing it still moves the random
                // sequence on. Skipping the draw would change all later rays.
                var center = new FPVector3(FP.FromRaw(random.Next(-13 << 16, 13 << 16)), FP.FromRaw(random.Next(0, 3 << 16)), FP.FromRaw(random.Next(-13 << 16, 13 << 16)));
                // Whole-unit corners half the time: rays down the seams between tiles.
                if (n % 2 == 0) center = new FPVector3(random.Next(-12, 12), 1, random.Next(-12, 12));
                // One direction serves the whole group. Every third group points straight down;
                // with n = 0, 6, 12 and so on that meets a whole-unit centre, where a centre x of
                // 3 puts the rays at x = 2 and 4, both on seams.
                var direction = n % 3 == 0 ? FPVector3.Down : new FPVector3(FP.FromRaw(random.Next(-9000, 9000)), -1, FP.FromRaw(random.Next(-9000, 9000))).Normalized;
                for (int i = 0; i < 4; i++)
                {
                    // Bit 0 of i picks the side in x and bit 1 the side in z, so rays 0 to 3 start
                    // at the corners of a 2 × 3 rectangle.
                    origins[i] = center + new FPVector3((i & 1) == 0 ? 1 : -1, 0, (i & 2) == 0 ? FP.FromFraction(3, 2) : -FP.FromFraction(3, 2));
                    // Each ray has its own length, so one ray ending early must not cut short the
                    // others.
                    lengths[i] = FP.FromRaw(random.Next(1 << 15, 3 << 16));
                }
                var options = n % 4 == 0 ? QueryOptions.HitAll | Detailed : QueryOptions.Default | Detailed;
                int found = physics.RaycastGroup(origins, lengths, direction, mask, options, hits);
                for (int i = 0; i < 4; i++)
                {
                    bool alone = physics.Raycast(origins[i], direction, lengths[i], mask, options, out var single);
                    Assert.Equal(alone, (found & (1 << i)) != 0);
                    // The hits array is used again for every group, so a missing ray must
                    // overwrite its slot or an older hit shows up here. On a seam two tiles are
                    // equally far, and the group must pick the same one as the single ray.
                    Assert.True(single.Equals(hits[i]), $"ray {n}.{i}: static {single.StaticColliderIndex} at {single.CastDistanceNormalized.RawValue} alone, {hits[i].StaticColliderIndex} at {hits[i].CastDistanceNormalized.RawValue} in the group.");
                }
            }
    }

    /// <summary>
    /// The lengths and hits also have nine entries, so the number of rays is the only thing to
    /// refuse. Assert.Throws wants exactly ArgumentException, not a type derived from it.
    /// </summary>
    [Fact]
    public void A_group_takes_at_most_eight_rays()
    {
        using var scene = new QueryScene();
        var nine = new FPVector3[Physics3D.MaxGroupRays + 1];
        Assert.Throws<ArgumentException>(() => scene.Physics.RaycastGroup(nine, new FP[nine.Length], FPVector3.Down, -1, QueryOptions.Default, new Hit3D[nine.Length]));
    }

    /// <summary>
    /// The sphere has radius 1.1. At (0, 0, 9) the box's nearest edge is at y = 0.5, z = 9.5, about
    /// 0.71 away, so it touches both box and floor; at height 3 its lowest point is 1.9.
    /// </summary>
    public static TheoryData<string, int[], bool, string[]> Overlaps => new()
    {
        { "sphere on the floor", new[] { 5, 0, 5 }, false, new[] { "s0" } },
        { "sphere in the air", new[] { 5, 3, 5 }, false, new string[0] },
        { "sphere touching the box and the floor", new[] { 0, 0, 9 }, false, new[] { "s0", "box" } },
        { "sphere at the wall", new[] { 29, 2, 0 }, false, new[] { "s2" } },
        { "sphere in the static trigger", new[] { 20, 2, 0 }, false, new string[0] },
        { "sphere in the static trigger when asked", new[] { 20, 2, 0 }, true, new[] { "s1" } },
        { "sphere at the entity trigger when asked", new[] { 0, 2, 40 }, true, new[] { "trigger" } },
    };

    /// <summary>
    /// The order counts too: the static floor is expected before the box. At the wall the sphere
    /// reaches both triangles, as their shared diagonal passes about 0.45 from the touching point
    /// and the sphere cuts a circle of about 0.46 there, yet the mesh must appear once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapShape_reports_each_touched_collider_once(string name, int[] position, bool triggers, string[] expected)
    {
        using var scene = new QueryScene();
        Span<Hit3D> hits = stackalloc Hit3D[8];
        var options = QueryOptions.Default | (triggers ? QueryOptions.HitTriggers : QueryOptions.None);
        int count = scene.Physics.OverlapShape(Shape3D.CreateSphere(FP._1 + FP._0_10), new FPVector3(position[0], position[1], position[2]), FPQuaternion.Identity, -1, options, hits);
        Assert.True(expected.SequenceEqual(Names(scene, hits[..count])), $"{name}: {string.Join(",", Names(scene, hits[..count]))}");
    }

    [Fact]
    public void Boxes_overlap_by_their_oriented_shape_not_their_bounds()
    {
        using var scene = new QueryScene();
        Span<Hit3D> hits = stackalloc Hit3D[4];
        // Turned 45°, its bounds start near x = 0.02 and z = 10.02, inside the dynamic box, which
        // ends at 0.5 and 10.5. Its long axis however runs along x + z = 13, and the box's nearest
        // corner has x + z = 11, about 1.4 away.
        var thin = Shape3D.CreateBox(new FPVector3(2, FP._0_10, FP._0_10));
        // Turned 45° about up the thin box misses the dynamic box that its bounds would touch.
        int count = scene.Physics.OverlapShape(thin, new FPVector3(FP._1 + FP._0_5, 1, 10 + FP._1 + FP._0_5), FPQuaternion.Euler(0, 45, 0), -1, QueryOptions.Default, hits);
        Assert.Equal(0, count);
        // The same thin box unturned reaches from x = -0.5 to 3.5 at z = 10 and must hit, which
        // shows that the miss above comes from the turn.
        count = scene.Physics.OverlapShape(thin, new FPVector3(FP._1 + FP._0_5, 1, 10), FPQuaternion.Identity, -1, QueryOptions.Default, hits);
        Assert.Equal(new[] { "box" }, Names(scene, hits[..count]));
    }

    private static string[] Names(QueryScene scene, ReadOnlySpan<Hit3D> hits)
    {
        var names = new string[hits.Length];
        for (int i = 0; i < hits.Length; i++) names[i] = scene.Describe(hits[i]);
        return names;
    }
}
