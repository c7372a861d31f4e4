/*
 * Holds the rotation matrix to the same results as the quaternion it was built from, bit for bit.
 * The first test compares the two on single vectors, on a transform's points and on the three
 * axes; the second compares the force and torque that a physics body gathers through each form. No
 * tolerance is allowed, so a change to the rounding in one form needs the same change in the
 * other.
 */
namespace Lockstep.Tests.Math;

public class FPRotationMatrixTests
{
    /// <summary>The matrix rotates exactly as the quaternion does, for unit, slightly off-unit and zero
    /// quaternions and for short and long vectors (the long ones take the wide products).</summary>
    [Theory]
    [InlineData(20, 30, 10, 0)]
    [InlineData(-45, 170, 0, 0)]
    [InlineData(80, -100, 250, 0)]
    [InlineData(33, 12, -71, 300)] // components scaled a little off unit length
    [InlineData(5, 5, 5, -900)]
    public void Rotates_exactly_as_the_quaternion(int x, int y, int z, int offUnitRaw)
    {
        var q = FPQuaternion.Euler(x, y, z);
        // The offset goes on x alone, after Euler has built the rotation, so q is no longer of
        // unit length. 300 raw is about 0.0046.
        q = new FPQuaternion(q.X + FP.FromRaw(offUnitRaw), q.Y, q.Z, q.W);
        var matrix = new FPRotationMatrix(q);
        var transform = Transform3D.Create(new FPVector3(3, -2, 7), q);
        var vectors = new[]
        {
            FPVector3.Forward, FPVector3.Up, FPVector3.Right,
            new FPVector3(FP.FromRaw(12345), FP.FromRaw(-777), FP.FromRaw(99)),
            new FPVector3(5000, -6000, 4097),
        };
        foreach (var v in vectors)
        {
            Assert.Equal(q * v, matrix.Rotate(v));
            // The overload that takes a ready matrix must give the same point as the one that
            // works from the transform alone, so a caller can build the matrix once for many
            // points.
            Assert.Equal(transform.TransformPoint(v), transform.TransformPoint(transform.RotationMatrix, v));
        }
        Assert.Equal(q * FPVector3.Forward, matrix.Forward);
        Assert.Equal(q * FPVector3.Up, matrix.Up);
        Assert.Equal(q * FPVector3.Right, matrix.Right);

        var zero = new FPRotationMatrix(default);
        // A zero quaternion has no direction or length to work from, yet both forms must still
        // agree on it.
        foreach (var v in vectors) Assert.Equal(default(FPQuaternion) * v, zero.Rotate(v));
    }

    [Fact]
    public void A_force_at_a_point_gives_the_same_torque_with_the_matrix()
    {
        var transform = Transform3D.Create(new FPVector3(1, 2, 3), FPQuaternion.Euler(10, 50, -20));
        var plain = PhysicsBody3D.CreateDynamic(800);
        // The centre of mass is moved off the body's origin, so a mistake in turning that offset
        // into world space would show up in the torque.
        plain.CenterOfMass = new FPVector3(0, FP.FromRaw(-20000), FP._0_5);
        var withMatrix = plain;
        var force = new FPVector3(FP.FromRaw(70000), -9000, 123);
        var point = transform.TransformPoint(new FPVector3(1, 0, 2));
        plain.AddForceAtPosition(force, point, transform);
        withMatrix.AddForceAtPosition(force, point, transform, transform.RotationMatrix);
        Assert.Equal(plain.Force, withMatrix.Force);
        Assert.Equal(plain.Torque, withMatrix.Torque);
    }
}
