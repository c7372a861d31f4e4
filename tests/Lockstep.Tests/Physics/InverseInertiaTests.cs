using System.Numerics;

namespace Lockstep.Tests.Physics;

public class InverseInertiaTests
{
    /// <summary>Every entry is R · diag(1 / I) · Rᵀ summed exactly and rounded once, whether the sums fit
    /// a long (heavy bodies, unit rotations) or need wider arithmetic (light bodies, zero or far off-unit
    /// quaternions whose matrices leave the unit range).</summary>
    [Theory]
    [InlineData(20, 30, 10, 0, 120 << 16, 340 << 16, 95 << 16)]
    [InlineData(-45, 170, 0, 0, 8 << 16, (8 << 16) + 1, 8 << 16)]
    [InlineData(80, -100, 250, 300, 9000 << 16, 12000 << 16, 4000 << 16)]
    [InlineData(0, 0, 0, 0, 1 << 16, 2 << 16, 3 << 16)]
    [InlineData(33, 12, -71, 0, 0, 0, 0)]
    [InlineData(5, 5, 5, 0, 3277, 40 << 16, 2 << 16)]
    [InlineData(90, 45, 0, 40000, 500 << 16, 500 << 16, 500 << 16)]
    [InlineData(10, -20, 30, 0, (8 << 16) - 1, 1L << 40, 77777)]
    public void Entries_are_the_exact_sums_rounded_once(int x, int y, int z, int offUnitRaw, long ixRaw, long iyRaw, long izRaw)
    {
        var q = FPQuaternion.Euler(x, y, z);
        q = new FPQuaternion(q.X + FP.FromRaw(offUnitRaw), q.Y, q.Z, q.W);
        var inertia = new FPVector3(FP.FromRaw(ixRaw), FP.FromRaw(iyRaw), FP.FromRaw(izRaw));
        var turn = new RotationQ32(q);
        var r = FPMatrix3x3.FromRotation(turn);
        long[] inverse = { WideMath.ReciprocalQ32(inertia.X), WideMath.ReciprocalQ32(inertia.Y), WideMath.ReciprocalQ32(inertia.Z) };
        FP[,] m = { { r.M00, r.M01, r.M02 }, { r.M10, r.M11, r.M12 }, { r.M20, r.M21, r.M22 } };

        long Expected(int row, int column)
        {
            BigInteger sum = 0;
            for (int k = 0; k < 3; k++) sum += (BigInteger)m[row, k].RawValue * m[column, k].RawValue * inverse[k];
            return (long)((sum + (BigInteger.One << 31)) >> 32);
        }

        var fromReciprocals = InverseInertiaQ32.From(inverse[0], inverse[1], inverse[2], turn);
        var fromInertia = InverseInertiaQ32.From(inertia, q);
        foreach (var actual in new[] { fromReciprocals, fromInertia })
        {
            Assert.Equal(Expected(0, 0), actual.M00);
            Assert.Equal(Expected(0, 1), actual.M01);
            Assert.Equal(Expected(0, 2), actual.M02);
            Assert.Equal(Expected(1, 1), actual.M11);
            Assert.Equal(Expected(1, 2), actual.M12);
            Assert.Equal(Expected(2, 2), actual.M22);
        }
    }
}

public class InverseMassMemoTests
{
    /// <summary>The reciprocals kept by entity are always those of the values asked for: a changed mass
    /// or inertia axis (as after a rollback or a snapshot) is worked out afresh, entities apart.</summary>
    [Fact]
    public void Kept_reciprocals_follow_the_mass_and_inertia_asked_for()
    {
        var step = new PhysicsStep3D();
        var light = new FPVector3(FP._2, FP._3, FP._4);
        var heavy = new FPVector3(FP.FromRaw(2000 << 16), FP._3, FP._4);
        var asks = new (int Entity, FP Mass, FPVector3 Inertia)[]
        {
            (3, FP._2, light), (3, FP._2, light), (3, FP._5, light), (3, FP._5, heavy), (3, FP._2, light),
            (200, FP._5, heavy), (3, FP._2, light), (200, FP._2, light), (0, FP._1, default),
        };
        foreach (var (entity, mass, inertia) in asks)
        {
            var kept = step.InverseMassOf(entity, mass, inertia);
            Assert.Equal(WideMath.ReciprocalQ32(mass), kept.Mass);
            Assert.Equal(WideMath.ReciprocalQ32(inertia.X), kept.X);
            Assert.Equal(WideMath.ReciprocalQ32(inertia.Y), kept.Y);
            Assert.Equal(WideMath.ReciprocalQ32(inertia.Z), kept.Z);
        }
    }
}
