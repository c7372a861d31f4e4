/*
 * Holds nine fixed-point entries and does the linear algebra on them: building from a diagonal or
 * a quaternion, transposing, inverting and multiplying. Quaternion input passes through
 * RotationQ32, which works on more fractional bits, and FromRotation narrows each entry once at
 * the end. The static Transpose and Invert only forward to the instance properties. Arithmetic
 * returns new values and leaves the operands alone, but the fields are public and writable, so a
 * stored matrix can still be edited entry by entry.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Fixed-point 3x3 matrix, row-major (Mrc is row r, column c), acting on column vectors: m * v.
/// </summary>
public struct FPMatrix3x3 : IEquatable<FPMatrix3x3>
{
    /// <summary>
    /// The row-by-row order here is also the constructor's argument order, and callers pass entries
    /// by position, so reordering those parameters would silently transpose or scramble results.
    /// </summary>
    public FP M00, M01, M02;
    public FP M10, M11, M12;
    public FP M20, M21, M22;

    public FPMatrix3x3(FP m00, FP m01, FP m02, FP m10, FP m11, FP m12, FP m20, FP m21, FP m22)
    {
        M00 = m00;
        M01 = m01;
        M02 = m02;
        M10 = m10;
        M11 = m11;
        M12 = m12;
        M20 = m20;
        M21 = m21;
        M22 = m22;
    }

    public static FPMatrix3x3 Zero => default;

    public static FPMatrix3x3 Identity => Diagonal(FP.One, FP.One, FP.One);

    /// <summary>A matrix with the given diagonal and zeros elsewhere.</summary>
    public static FPMatrix3x3 Diagonal(FP m00, FP m11, FP m22) =>
        new(m00, FP.Zero, FP.Zero, FP.Zero, m11, FP.Zero, FP.Zero, FP.Zero, m22);

    /// <summary>The component-wise scale as a diagonal matrix.</summary>
    public static FPMatrix3x3 Scale(FPVector3 scale) => Diagonal(scale.X, scale.Y, scale.Z);

    /// <summary>The rotation matrix of a unit quaternion, each entry rounded once: FromQuaternion(q) * v is q * v within a raw unit per unit of length.</summary>
    public static FPMatrix3x3 FromQuaternion(FPQuaternion q) => FromRotation(new RotationQ32(q));

    /// <summary>The same matrix from the quaternion's matrix already formed on 32 fractional bits.</summary>
    internal static FPMatrix3x3 FromRotation(in RotationQ32 m)
    {
        // Narrowing happens only here, after the entries are complete, so rounding errors do not
        // build up while the matrix is being formed.
        return new FPMatrix3x3(
            RotationQ32.ToFP(m.M00), RotationQ32.ToFP(m.M01), RotationQ32.ToFP(m.M02),
            RotationQ32.ToFP(m.M10), RotationQ32.ToFP(m.M11), RotationQ32.ToFP(m.M12),
            RotationQ32.ToFP(m.M20), RotationQ32.ToFP(m.M21), RotationQ32.ToFP(m.M22));
    }

    public readonly FPVector3 Row0 => new(M00, M01, M02);
    public readonly FPVector3 Row1 => new(M10, M11, M12);
    public readonly FPVector3 Row2 => new(M20, M21, M22);
    public readonly FPVector3 Column0 => new(M00, M10, M20);
    public readonly FPVector3 Column1 => new(M01, M11, M21);
    public readonly FPVector3 Column2 => new(M02, M12, M22);

    /// <summary>
    /// Passes the columns where the constructor expects rows. For a rotation this is also the
    /// inverse, without any division.
    /// </summary>
    public readonly FPMatrix3x3 Transposed => new(M00, M10, M20, M01, M11, M21, M02, M12, M22);

    public static FPMatrix3x3 Transpose(FPMatrix3x3 m) => m.Transposed;

    /// <summary>
    /// Expands along the first row. The middle term is subtracted because its cofactor has a
    /// negative sign.
    /// </summary>
    public readonly FP Determinant =>
        M00 * (M11 * M22 - M12 * M21) - M01 * (M10 * M22 - M12 * M20) + M02 * (M10 * M21 - M11 * M20);

    /// <summary>
    /// The inverse by cofactors; a singular matrix (determinant exactly zero) gives <see cref="Zero"/>,
    /// which is what an infinitely heavy body's inverse inertia should be. For a rotation use the transpose.
    /// </summary>
    public readonly FPMatrix3x3 Inverse
    {
        get
        {
            // These are the first row's cofactors with signs already folded in: c01 is M12 * M20 -
            // M10 * M22, so the determinant below is a plain sum. They are kept because they also
            // form the first column of the inverse.
            var c00 = M11 * M22 - M12 * M21;
            var c01 = M12 * M20 - M10 * M22;
            var c02 = M10 * M21 - M11 * M20;
            var determinant = M00 * c00 + M01 * c01 + M02 * c02;
            // This must come before the divisions, since the determinant divides all nine entries.
            if (determinant.RawValue == 0)
            {
                return Zero;
            }

            // Each entry is the cofactor of the transposed position over the determinant. For
            // Diagonal(2, 4, 5) the determinant is 40 and the diagonal becomes 20/40, 10/40 and
            // 8/40, that is 0.5, 0.25 and 0.2 up to rounding.
            return new FPMatrix3x3(
                c00 / determinant, (M02 * M21 - M01 * M22) / determinant, (M01 * M12 - M02 * M11) / determinant,
                c01 / determinant, (M00 * M22 - M02 * M20) / determinant, (M02 * M10 - M00 * M12) / determinant,
                c02 / determinant, (M01 * M20 - M00 * M21) / determinant, (M00 * M11 - M01 * M10) / determinant);
        }
    }

    public static FPMatrix3x3 Invert(FPMatrix3x3 m) => m.Inverse;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FPMatrix3x3 m, FPVector3 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z);

    /// <summary>
    /// Each entry is a row of a times a column of b, so the product applied to a vector performs b
    /// first and then a, matching the order of quaternion products. Swapping the operands generally
    /// gives a different transform.
    /// </summary>
    public static FPMatrix3x3 operator *(FPMatrix3x3 a, FPMatrix3x3 b) => new(
        a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20,
        a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21,
        a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22,
        a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20,
        a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21,
        a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22,
        a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20,
        a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21,
        a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22);

    /// <summary>
    /// The scalar is accepted on the right only; this type declares no overload with it on the
    /// left.
    /// </summary>
    public static FPMatrix3x3 operator *(FPMatrix3x3 m, FP s) => new(
        m.M00 * s, m.M01 * s, m.M02 * s, m.M10 * s, m.M11 * s, m.M12 * s, m.M20 * s, m.M21 * s, m.M22 * s);

    public static FPMatrix3x3 operator +(FPMatrix3x3 a, FPMatrix3x3 b) => new(
        a.M00 + b.M00, a.M01 + b.M01, a.M02 + b.M02,
        a.M10 + b.M10, a.M11 + b.M11, a.M12 + b.M12,
        a.M20 + b.M20, a.M21 + b.M21, a.M22 + b.M22);

    public static FPMatrix3x3 operator -(FPMatrix3x3 a, FPMatrix3x3 b) => new(
        a.M00 - b.M00, a.M01 - b.M01, a.M02 - b.M02,
        a.M10 - b.M10, a.M11 - b.M11, a.M12 - b.M12,
        a.M20 - b.M20, a.M21 - b.M21, a.M22 - b.M22);

    /// <summary>
    /// Compares entry by entry with no tolerance, so two matrices that reach the same rotation by
    /// different routes may differ in a last bit and compare unequal.
    /// </summary>
    public static bool operator ==(FPMatrix3x3 a, FPMatrix3x3 b) =>
        a.M00 == b.M00 && a.M01 == b.M01 && a.M02 == b.M02 &&
        a.M10 == b.M10 && a.M11 == b.M11 && a.M12 == b.M12 &&
        a.M20 == b.M20 && a.M21 == b.M21 && a.M22 == b.M22;

    public static bool operator !=(FPMatrix3x3 a, FPMatrix3x3 b) => !(a == b);

    public readonly bool Equals(FPMatrix3x3 other) => this == other;

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is FPMatrix3x3 other && this == other;

    /// <summary>
    /// Hashes the raw values of the same nine entries that equality compares, row by row, so a new
    /// field would have to be added in both places.
    /// </summary>
    public override readonly int GetHashCode() => FPHash.Combine(
        FPHash.Combine(M00.RawValue, M01.RawValue, M02.RawValue),
        FPHash.Combine(M10.RawValue, M11.RawValue, M12.RawValue),
        FPHash.Combine(M20.RawValue, M21.RawValue, M22.RawValue));

    public override readonly string ToString() => $"({Row0}, {Row1}, {Row2})";
}
