namespace Lockstep.Tests.Math;

public class RotationQ32Tests
{
    /// <summary>The transposed rotation is the conjugate's, bit for bit, for unit, off-unit, far off-unit and
    /// zero quaternions and for short and long vectors (the long ones take the wide products).</summary>
    [Theory]
    [InlineData(20, 30, 10, 0)]
    [InlineData(-45, 170, 0, 0)]
    [InlineData(80, -100, 250, 300)]
    [InlineData(5, 5, 5, -900)]
    [InlineData(0, 0, 0, 70000)]
    public void The_transpose_turns_as_the_conjugate(int x, int y, int z, int offUnitRaw)
    {
        var q = FPQuaternion.Euler(x, y, z);
        q = new FPQuaternion(q.X + FP.FromRaw(offUnitRaw), q.Y, q.Z, q.W);
        var vectors = new[]
        {
            FPVector3.Forward, FPVector3.Up, FPVector3.Right,
            new FPVector3(FP.FromRaw(12345), FP.FromRaw(-777), FP.FromRaw(99)),
            new FPVector3(5000, -6000, 4097),
        };
        foreach (var rotation in new[] { q, default })
        {
            var turn = new RotationQ32(rotation);
            foreach (var v in vectors) Assert.Equal(rotation.Conjugate * v, turn.RotateTransposed(v));
        }
    }
}
