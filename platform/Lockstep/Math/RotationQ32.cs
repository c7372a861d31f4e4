using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The rotation matrix of a quaternion with 32 fractional bits, worked out from the raw components without
/// rounding, so a rotation rounds only once.
/// </summary>
/// <remarks>
/// A quaternion of fixed-point components is never exactly of length 1. The matrix is the homogeneous form
/// (every entry of degree two in the components) times a first-order reciprocal of the squared length n,
/// 2 - n, which leaves an error of order (1 - n)² instead of the usual formula's (1 - n): the rotation is as
/// good as the direction of the components. Outside 0.5 &lt; n &lt; 1.5 (not a rotation at all, e.g. the zero
/// quaternion) the usual formula 1 - 2(y² + z²)... is used as it stands, which turns the zero quaternion into
/// the identity.
/// </remarks>
internal readonly struct RotationQ32
{
    public readonly long M00, M01, M02, M10, M11, M12, M20, M21, M22;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public RotationQ32(FPQuaternion q)
    {
        long x = q.X.RawValue, y = q.Y.RawValue, z = q.Z.RawValue, w = q.W.RawValue;
        long xx = x * x, yy = y * y, zz = z * z, ww = w * w;
        long xy = x * y, xz = x * z, yz = y * z;
        long wx = w * x, wy = w * y, wz = w * z;
        const long one = 1L << 32;
        var n = ww + xx + yy + zz;
        if (n == one || n <= one / 2 || n >= one + one / 2)
        {
            M00 = one - 2 * (yy + zz);
            M11 = one - 2 * (xx + zz);
            M22 = one - 2 * (xx + yy);
            M01 = 2 * (xy - wz);
            M02 = 2 * (xz + wy);
            M10 = 2 * (xy + wz);
            M12 = 2 * (yz - wx);
            M20 = 2 * (xz - wy);
            M21 = 2 * (yz + wx);
            return;
        }

        // 1/n ~ 2 - n on 30 fractional bits; each entry is at most n, and n (2 - n) <= 1 keeps products below 2^62.
        var k = (1L << 31) - (n >> 2);
        M00 = Scale(ww + xx - yy - zz, k);
        M11 = Scale(ww - xx + yy - zz, k);
        M22 = Scale(ww - xx - yy + zz, k);
        M01 = Scale(2 * (xy - wz), k);
        M02 = Scale(2 * (xz + wy), k);
        M10 = Scale(2 * (xy + wz), k);
        M12 = Scale(2 * (yz - wx), k);
        M20 = Scale(2 * (xz - wy), k);
        M21 = Scale(2 * (yz + wx), k);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Scale(long q32, long factorQ30) => (q32 * factorQ30 + (1L << 29)) >> 30;

    /// <summary>This matrix times v, each component rounded once (halves toward positive infinity).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3 Rotate(FPVector3 v)
    {
        long x = v.X.RawValue, y = v.Y.RawValue, z = v.Z.RawValue;

        // Entries of a unit quaternion's matrix are at most 2^32, so components below 2^28 (4096 units) keep each
        // sum of three products within a long, with room for a length up to 1.6; larger vectors take 128 bits.
        const long limit = 1L << 28;
        if (unchecked((ulong)(x + limit) | (ulong)(y + limit) | (ulong)(z + limit)) < 2 * limit)
        {
            return new FPVector3(
                FP.FromRaw(Round(M00 * x + M01 * y + M02 * z)),
                FP.FromRaw(Round(M10 * x + M11 * y + M12 * z)),
                FP.FromRaw(Round(M20 * x + M21 * y + M22 * z)));
        }

        return RotateWide(x, y, z);
    }

    /// <summary>The transpose times v: the rotation by the conjugate quaternion, whose matrix is exactly this
    /// one's transpose, without forming it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3 RotateTransposed(FPVector3 v)
    {
        long x = v.X.RawValue, y = v.Y.RawValue, z = v.Z.RawValue;
        const long limit = 1L << 28;
        if (unchecked((ulong)(x + limit) | (ulong)(y + limit) | (ulong)(z + limit)) < 2 * limit)
        {
            return new FPVector3(
                FP.FromRaw(Round(M00 * x + M10 * y + M20 * z)),
                FP.FromRaw(Round(M01 * x + M11 * y + M21 * z)),
                FP.FromRaw(Round(M02 * x + M12 * y + M22 * z)));
        }

        return new FPVector3(
            FP.FromRaw(Round((Int128)M00 * x + (Int128)M10 * y + (Int128)M20 * z)),
            FP.FromRaw(Round((Int128)M01 * x + (Int128)M11 * y + (Int128)M21 * z)),
            FP.FromRaw(Round((Int128)M02 * x + (Int128)M12 * y + (Int128)M22 * z)));
    }

    private FPVector3 RotateWide(long x, long y, long z) => new(
        FP.FromRaw(Round((Int128)M00 * x + (Int128)M01 * y + (Int128)M02 * z)),
        FP.FromRaw(Round((Int128)M10 * x + (Int128)M11 * y + (Int128)M12 * z)),
        FP.FromRaw(Round((Int128)M20 * x + (Int128)M21 * y + (Int128)M22 * z)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Round(long q48) => (q48 + (1L << 31)) >> 32;

    private static long Round(Int128 q48) => unchecked((long)((q48 + (1L << 31)) >> 32));

    /// <summary>An entry with 16 fractional bits.</summary>
    public static FP ToFP(long q32) => FP.FromRaw((q32 + (1L << 15)) >> 16);
}
