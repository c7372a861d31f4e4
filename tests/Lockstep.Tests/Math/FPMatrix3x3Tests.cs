/*
 * Checks 3x3 fixed-point matrices as rotations and as plain linear algebra. The rotation tests
 * convert a quaternion to a matrix and back and compare both forms on vectors, with small
 * tolerances for rounding. The algebra tests use whole numbers or powers of two where exact
 * equality is expected.
 */
using static Lockstep.Tests.Math.Approx;

namespace Lockstep.Tests.Math;

public class FPMatrix3x3Tests
{
    [Fact]
    public void FromQuaternion_rotates_like_the_quaternion()
    {
        var q = FPQuaternion.Euler(25, -60, 110);
        var m = FPMatrix3x3.FromQuaternion(q);
        var v = new FPVector3(4, -2, 9);
        Equal(q * v, m * v, 10); // one raw unit per unit of length
        // The transpose of a rotation matrix is its inverse, so applying both must return v.
        Equal(v, m.Transposed * (m * v), 8);
        SameRotation(q, FPQuaternion.FromRotationMatrix(m), 2);
    }

    /// <summary>
    /// The identity has w as its largest component, and the half turns about x, y and z have w = 0
    /// and that axis largest. A conversion that divided by w alone would fail on the half turns.
    /// </summary>
    [Fact]
    public void FromRotationMatrix_handles_every_largest_component()
    {
        foreach (var q in new[]
                 {
                     FPQuaternion.Identity, FPQuaternion.Euler(180, 0, 0), FPQuaternion.Euler(0, 180, 0),
                     FPQuaternion.Euler(0, 0, 180), FPQuaternion.Euler(170, 10, -5), FPQuaternion.Euler(5, 175, 20),
                 })
        {
            SameRotation(q, FPQuaternion.FromRotationMatrix(FPMatrix3x3.FromQuaternion(q)), 4);
        }
    }

    [Fact]
    public void Inverse_times_the_matrix_is_identity()
    {
        // The determinant is 2 * (3 * 4 - 1 * 0) - 1 * (0 * 4 - 1 * 1) = 25. The inverse then
        // holds 25ths, which are not exact in binary, hence the tolerance below.
        var m = new FPMatrix3x3(2, 1, 0, 0, 3, 1, 1, 0, 4);
        Assert.Equal((FP)25, m.Determinant);
        var product = m.Inverse * m;
        var identity = FPMatrix3x3.Identity;
        Equal(identity.Row0, product.Row0, 8);
        Equal(identity.Row1, product.Row1, 8);
        Equal(identity.Row2, product.Row2, 8);
        Assert.Equal(FPMatrix3x3.Diagonal(FP.Half, FP._0_25, FP.One), FPMatrix3x3.Diagonal(FP._2, FP._4, FP.One).Inverse);
    }

    /// <summary>
    /// The second row is twice the first, so the determinant is 0. The inverse is then the zero
    /// matrix, and callers get no exception to warn them.
    /// </summary>
    [Fact]
    public void A_singular_matrix_inverts_to_zero()
    {
        Assert.Equal(FPMatrix3x3.Zero, new FPMatrix3x3(1, 2, 3, 2, 4, 6, 0, 1, 1).Inverse);
        Assert.Equal(FPMatrix3x3.Zero, FPMatrix3x3.Zero.Inverse);
    }

    [Fact]
    public void Products_rows_and_columns()
    {
        var a = new FPMatrix3x3(1, 2, 3, 4, 5, 6, 7, 8, 9);
        // A scale on the right multiplies the columns, here by 1, 10 and 100; on the left it would
        // multiply the rows.
        var b = FPMatrix3x3.Scale(new FPVector3(1, 10, 100));
        Assert.Equal(new FPMatrix3x3(1, 20, 300, 4, 50, 600, 7, 80, 900), a * b);
        Assert.Equal(new FPVector3(14, 32, 50), a * new FPVector3(1, 2, 3));
        Assert.Equal(new FPVector3(1, 4, 7), a.Column0);
        Assert.Equal(a.Row1, a.Transposed.Column1);
        Assert.Equal(a, FPMatrix3x3.Identity * a);
        Assert.Equal(a * FP._2, a + a);
        Assert.Equal(FPMatrix3x3.Zero, a - a);
    }
}
