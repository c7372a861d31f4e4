/*
 * Checks that RayMath.AxisAlignedBox, the ray test for boxes lying on the world axes, agrees to
 * the last raw step with slower ways of getting the answer. One reference is the general
 * RayMath.Box given the world axes, the other is DividingEveryFace, a plain slab test kept here.
 * The random cases come from a seeded generator through Pick, Raw and Direction, so a failure
 * repeats. The last test checks which boxes a built StaticWorld3D marks as aligned.
 */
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
        // The rows give the origin relative to the centre. In the fourth row the ray starts at x =
        // 200000 and the face lies at 98765, so the distance of 101235 exceeds the limit of 100000
        // and the ray misses.
        var origin = center + new FPVector3(FP.FromRaw(ox), FP.FromRaw(oy), FP.FromRaw(oz));
        var direction = new FPVector3(FP.FromRaw(dx), FP.FromRaw(dy), FP.FromRaw(dz));
        var max = FP.FromRaw(maxRaw);

        bool expected = RayMath.Box(origin, direction, max, center, FPVector3.Right, FPVector3.Up, FPVector3.Forward, extents, out var expectedDistance, out var expectedNormal);
        bool actual = RayMath.AxisAlignedBox(origin, direction, max, center, extents, out var distance, out var normal);
        Assert.Equal(expected, actual);
        // Distance and normal are compared on a miss as well, so both tests must leave the same
        // values in their out parameters.
        Assert.Equal(expectedDistance, distance);
        Assert.Equal(expectedNormal, normal);
    }

    /// <summary>The slab test divides out a face's distance only when it can matter; its hit, distance and
    /// normal are those of dividing out every face's, over rays of every scale: starting inside, outside and on
    /// the faces, near-parallel and unit directions, thin and zero extents, zero, negative and huge limits.</summary>
    [Fact]
    public void Skipping_divisions_keeps_the_result_of_dividing_every_face()
    {
        var random = new System.Random(26);
        long[] extentScales = { 0, 1, 2, 7, 1000, 65536, 1L << 22, 1L << 45, 1L << 50 };
        long[] offsetScales = { 1, 16, 70000, 1L << 24, 1L << 47 };
        long[] limits = { 0, -5, 1, 65536, 300000, 1L << 39, 1L << 41, long.MaxValue / 2 };
        for (int n = 0; n < 20000; n++)
        {
            // Extents are half sizes, so they are drawn without a negative sign.
            var extents = new FPVector3(Raw(Pick(random, extentScales), random, true), Raw(Pick(random, extentScales), random, true), Raw(Pick(random, extentScales), random, true));
            var offset = new FPVector3(Raw(Pick(random, offsetScales), random), Raw(Pick(random, offsetScales), random), Raw(Pick(random, offsetScales), random));
            // This makes the numerator of one face distance on X and one on Y exactly zero, the
            // border between starting inside and outside.
            if (n % 5 == 0) offset = new FPVector3(extents.X, -extents.Y, offset.Z); // on the faces
            var direction = Direction(random, n);
            // Each third case keeps the limit exactly as listed, including 0 and -5. The others
            // add up to 999 raw.
            var max = FP.FromRaw(Pick(random, limits) + (n % 3 == 0 ? 0 : random.Next(0, 1000)));
            if (n % 7 == 0)
            {
                // Face distances of whole raw units that tie with each other and with the limit.
                long Step() => random.Next(2) == 0 ? 65536 : -65536 >> random.Next(0, 2);
                // A component is 65536, -65536 or -32768, as the shift applies only to the
                // negative value. At full speed a gap of 3 raw is crossed at distance 3, at half
                // speed at 6, so ties are frequent.
                direction = new FPVector3(FP.FromRaw(Step()), FP.FromRaw(Step()), FP.FromRaw(Step()));
                extents = new FPVector3(FP.FromRaw(random.Next(1, 4)), FP.FromRaw(random.Next(1, 4)), FP.FromRaw(random.Next(1, 4)));
                // Puts the origin 0 to 3 raw outside the face that the ray is heading for, so the
                // ray approaches the box on all three axes.
                long Face(long d, long e) => (d > 0 ? -1 : 1) * (e + random.Next(0, 4));
                offset = new FPVector3(FP.FromRaw(Face(direction.X.RawValue, extents.X.RawValue)), FP.FromRaw(Face(direction.Y.RawValue, extents.Y.RawValue)),
                    FP.FromRaw(Face(direction.Z.RawValue, extents.Z.RawValue)));
                max = FP.FromRaw(random.Next(0, 12));
            }
            var center = new FPVector3(FP.FromRaw(12345), FP.FromRaw(-6789), FP.FromRaw(4321));

            // The reference works relative to the box centre and takes the bare offset, while the
            // tested method takes world positions and so gets the centre added.
            bool expected = DividingEveryFace(offset, direction, max, extents, out var expectedDistance, out var expectedNormal);
            bool actual = RayMath.AxisAlignedBox(center + offset, direction, max, center, extents, out var distance, out var normal);
            Assert.True(expected == actual && expectedDistance == distance && expectedNormal == normal,
                $"offset {offset.X.RawValue},{offset.Y.RawValue},{offset.Z.RawValue} direction {direction.X.RawValue},{direction.Y.RawValue},{direction.Z.RawValue} "
                + $"extents {extents.X.RawValue},{extents.Y.RawValue},{extents.Z.RawValue} max {max.RawValue}: {expected}/{expectedDistance.RawValue} against {actual}/{distance.RawValue}");
        }
    }

    private static long Pick(System.Random random, long[] values) => values[random.Next(values.Length)];

    private static FP Raw(long scale, System.Random random, bool positive = false)
    {
        // A scale of zero skips the added 0 to 2 raw, so flat boxes with an extent of exactly zero
        // do occur.
        long value = scale == 0 ? 0 : (long)(random.NextDouble() * scale) + random.Next(0, 3);
        return FP.FromRaw(positive || random.Next(2) == 0 ? value : -value);
    }

    private static FPVector3 Direction(System.Random random, int n)
    {
        long Component(long scale) => random.Next(2) == 0 ? random.Next(0, (int)scale + 1) : -random.Next(0, (int)scale + 1);
        // The case number cycles through four kinds of ray: almost straight down, unit length in
        // any direction, mostly along Y with tiny X and Z, and unnormalised with components up to
        // 2^21 raw.
        return (n % 4) switch
        {
            0 => new FPVector3(FP.FromRaw(Component(40)), FP.FromRaw(-65536 + random.Next(0, 40)), FP.FromRaw(Component(700))), // a wheel's ray
            1 => new FPVector3(FP.FromRaw(Component(65536)), FP.FromRaw(Component(65536)), FP.FromRaw(Component(65536))).Normalized,
            2 => new FPVector3(FP.FromRaw(Component(20)), FP.FromRaw(Component(65540)), FP.FromRaw(Component(20))),
            _ => new FPVector3(FP.FromRaw(Component(1 << 19)), FP.FromRaw(Component(1 << 21)), FP.FromRaw(Component(17))),
        };
    }

    // The slab test as it divides out both faces of every axis.
    private static bool DividingEveryFace(FPVector3 o, FPVector3 d, FP maxDistance, FPVector3 extents, out FP distance, out FPVector3 normal)
    {
        // The ray is inside the slabs handled so far between tMin and tMax. Starting at 0 ignores
        // entries behind the origin, and starting at the limit ignores anything too far away.
        long tMin = 0, tMax = maxDistance.RawValue;
        int axis = -1;
        long sign = 0;
        // Set before the loop, so a miss on any axis returns zero distance and a default normal.
        distance = FP.Zero;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            long oi = RayMath.Component(o, i), di = RayMath.Component(d, i), e = RayMath.Component(extents, i);
            // A nearly parallel ray does not cross this pair of faces usefully, and di may be
            // zero, so there is no division. The axis rules out a hit only if the origin lies
            // outside the slab; on the face counts as inside.
            if (di > -RayMath.ParallelEpsilon && di < RayMath.ParallelEpsilon)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            // Distances to the low and the high face. With an origin of -3, an extent of 1 and
            // unit speed they are 2 and 4.
            long t1 = RayMath.DivideRaw(-e - oi, di);
            long t2 = RayMath.DivideRaw(e - oi, di);
            long entrySign = -1;
            // A ray moving in the negative direction meets the high face first. After the swap t1
            // is the entry, and the normal points to the positive side.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1;
            }
            // The comparison is strict. On a tie the earlier axis keeps the normal, and an entry
            // at exactly 0 records no face.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = entrySign;
            }
            if (t2 < tMax) tMax = t2;
            // An empty range means the ray leaves one slab before it enters another. Equal values
            // still count as a hit.
            if (tMin > tMax) return false;
        }
        distance = FP.FromRaw(tMin);
        // No face was entered in front of the origin, so the ray started inside or on the box. The
        // distance is then 0 and the normal is the reversed direction, at whatever length that
        // has.
        if (axis < 0)
        {
            normal = -d;
            return true;
        }
        var face = axis == 0 ? FPVector3.Right : axis == 1 ? FPVector3.Up : FPVector3.Forward;
        normal = sign < 0 ? -face : face;
        return true;
    }

    [Fact]
    public void Only_boxes_on_the_world_axes_take_the_aligned_test()
    {
        var set = new StaticColliderSet { Path = "Test/Statics" };
        // The first box leaves Rotation unset and must count as aligned. The second is turned by
        // 30 degrees and must not.
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(10, 1, 10) });
        set.Boxes.Add(new StaticBox3D { Center = new FPVector3(0, 3, 0), Extents = new FPVector3(1, 1, 1), Rotation = FPQuaternion.Euler(0, 30, 0) });
        var world = StaticWorld3D.Build(set);
        Assert.Equal(2, world.PrimitiveCount);
        // Relies on Build keeping the boxes in the order in which they were added.
        Assert.True(world.Primitives[0].IsAxisAligned);
        Assert.False(world.Primitives[1].IsAxisAligned);
    }
}
