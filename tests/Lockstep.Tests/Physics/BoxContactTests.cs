/*
 * Pins the box-box narrowphase to a known result. A seeded generator makes pairs of boxes,
 * Narrowphase.Collide writes their contacts into a sink, and Mix folds the contact data into a
 * running hash that is compared with a stored value at the end. The order of the random draws and
 * of the folding is part of that value, so changing either changes the hash even if the contacts
 * are the same.
 */
namespace Lockstep.Tests.Physics;

public class BoxContactTests
{
    /// <summary>Box-box contacts over many random pairs (touching, apart, turned, exactly aligned, edge on edge)
    /// are the ones they have always been: every point, normal, depth and feature folds into one value.</summary>
    [Fact]
    public void Box_pair_contacts_stay_the_same()
    {
        var random = new System.Random(23);
        var buffer = new ContactPoint3D[16];
        ulong hash = 14695981039346656037UL;
        int touching = 0, edges = 0;
        for (int n = 0; n < 20000; n++)
        {
            var a = RandomBox(random);
            var b = RandomBox(random);
            // A new sink over the shared buffer starts again at zero contacts for the next pair.
            var sink = new ContactSink(buffer);
            Narrowphase.Collide(a, b, ref sink);
            // The count is folded in even when it is zero, so a pair that stops touching still
            // alters the hash.
            hash = Mix(hash, sink.Count);
            if (sink.Count > 0) touching++;
            foreach (var point in sink.Points)
            {
                // Clearing the low four bits lets features 64 to 79 count as edge contacts: 70 &
                // ~15 is 64.
                if ((point.Feature & ~15) == 64) edges++;
                hash = Mix(Mix(Mix(Mix(hash, point.Point.X.RawValue), point.Point.Y.RawValue), point.Point.Z.RawValue), point.Depth.RawValue);
                hash = Mix(Mix(Mix(Mix(hash, point.Normal.X.RawValue), point.Normal.Y.RawValue), point.Normal.Z.RawValue), point.Feature);
            }
        }
        // These bounds make sure the random pairs still cover touching, separate and edge cases,
        // which the hash alone would not show.
        Assert.InRange(touching, 4000, 16000);
        Assert.True(edges > 100, $"{edges} edge contacts");
        Assert.Equal(531156413559264691UL, hash);
    }

    private static PosedPrimitive3D RandomBox(System.Random random)
    {
        // Raw values carry 16 fractional bits: centres lie from −3 to just under 3, half extents
        // from 0.25 to just under 2.
        var center = new FPVector3(FP.FromRaw(random.Next(-3 << 16, 3 << 16)), FP.FromRaw(random.Next(-3 << 16, 3 << 16)), FP.FromRaw(random.Next(-3 << 16, 3 << 16)));
        var extents = new FPVector3(FP.FromRaw(random.Next(1 << 14, 2 << 16)), FP.FromRaw(random.Next(1 << 14, 2 << 16)), FP.FromRaw(random.Next(1 << 14, 2 << 16)));
        // A quarter of the boxes are unrotated, a quarter take right-angle yaws and half are
        // turned freely, so parallel faces come up often.
        var rotation = random.Next(4) switch
        {
            0 => FPQuaternion.Identity,
            1 => FPQuaternion.Euler(0, random.Next(0, 4) * 90, 0),
            _ => FPQuaternion.Euler(random.Next(0, 360), random.Next(0, 360), random.Next(0, 360)),
        };
        return PosedPrimitive3D.Box(center, rotation, extents, 0);
    }

    private static ulong Mix(ulong hash, long value) => (hash ^ (ulong)value) * 1099511628211UL;
}
