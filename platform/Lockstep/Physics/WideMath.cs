using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>Products with 32 fractional bits, for inverse masses and inertias of heavy bodies whose
/// 16-bit fixed-point reciprocals would lose most of their digits.</summary>
internal static class WideMath
{
    /// <summary>The reciprocal of a positive raw value, with 32 fractional bits; 0 when not positive.</summary>
    public static long ReciprocalQ32(FP value) => value.RawValue <= 0 ? 0 : (1L << 48) / value.RawValue;

    /// <summary>a (16 fractional bits) × b (32 fractional bits), rounded, with 16 fractional bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long MulQ32(long a, long b)
    {
        const long limit = 1L << 31;
        if (a > -limit && a < limit && b > -limit && b < limit) return (a * b + (1L << 31)) >> 32;
        return (long)(((Int128)a * b + ((Int128)1 << 31)) >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 Scale(FPVector3 v, long q32) =>
        new(FP.FromRaw(MulQ32(v.X.RawValue, q32)), FP.FromRaw(MulQ32(v.Y.RawValue, q32)), FP.FromRaw(MulQ32(v.Z.RawValue, q32)));

    /// <summary>The dot product rounded once (instead of once per product) when the short vector a stays
    /// below 2^9 and b below 2^15 units; the plain fixed-point dot product otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Dot(FPVector3 a, FPVector3 b)
    {
        const long shortLimit = 1L << 25, longLimit = 1L << 31;
        long ax = a.X.RawValue, ay = a.Y.RawValue, az = a.Z.RawValue, bx = b.X.RawValue, by = b.Y.RawValue, bz = b.Z.RawValue;
        if ((unchecked((ulong)(ax + shortLimit) | (ulong)(ay + shortLimit) | (ulong)(az + shortLimit)) >> 26) == 0 &&
            (unchecked((ulong)(bx + longLimit) | (ulong)(by + longLimit) | (ulong)(bz + longLimit)) >> 32) == 0)
        {
            return FP.FromRaw((ax * bx + ay * by + az * bz + (1L << 15)) >> 16);
        }
        return FPVector3.Dot(a, b);
    }

    /// <summary>The exact dot product of two raw vectors, with 32 fractional bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long DotQ32(FPVector3 a, FPVector3 b) =>
        a.X.RawValue * b.X.RawValue + a.Y.RawValue * b.Y.RawValue + a.Z.RawValue * b.Z.RawValue;
}

/// <summary>A symmetric 3×3 matrix with 32 fractional bits: a body's world inverse inertia.</summary>
internal struct InverseInertiaQ32
{
    public long M00, M01, M02, M11, M12, M22;

    /// <summary>R · diag(1 / I) · Rᵀ for the diagonal body inertia I and the rotation R.</summary>
    public static InverseInertiaQ32 From(FPVector3 inertia, FPQuaternion rotation) => From(inertia, new RotationQ32(rotation));

    /// <summary>The same, with the rotation's matrix already formed.</summary>
    public static InverseInertiaQ32 From(FPVector3 inertia, in RotationQ32 rotation) =>
        From(WideMath.ReciprocalQ32(inertia.X), WideMath.ReciprocalQ32(inertia.Y), WideMath.ReciprocalQ32(inertia.Z), rotation);

    /// <summary>The same from the reciprocals of the body inertia's axes (see <see cref="WideMath.ReciprocalQ32"/>).</summary>
    public static InverseInertiaQ32 From(long ix, long iy, long iz, in RotationQ32 rotation)
    {
        var r = FPMatrix3x3.FromRotation(rotation);

        // Entries below 17/16 and reciprocals below 2^29 (inertia above 8) keep each sum of three
        // products below 2^63: the same sums in a long, without 128-bit arithmetic.
        const long entryLimit = 17L << 12, inverseLimit = 1L << 29;
        bool fits = (ulong)ix < inverseLimit && (ulong)iy < inverseLimit && (ulong)iz < inverseLimit
            && IsBelow(r.M00.RawValue, entryLimit) && IsBelow(r.M01.RawValue, entryLimit) && IsBelow(r.M02.RawValue, entryLimit)
            && IsBelow(r.M10.RawValue, entryLimit) && IsBelow(r.M11.RawValue, entryLimit) && IsBelow(r.M12.RawValue, entryLimit)
            && IsBelow(r.M20.RawValue, entryLimit) && IsBelow(r.M21.RawValue, entryLimit) && IsBelow(r.M22.RawValue, entryLimit);
        return new InverseInertiaQ32
        {
            M00 = Entry(r.M00, r.M01, r.M02, r.M00, r.M01, r.M02, ix, iy, iz, fits),
            M01 = Entry(r.M00, r.M01, r.M02, r.M10, r.M11, r.M12, ix, iy, iz, fits),
            M02 = Entry(r.M00, r.M01, r.M02, r.M20, r.M21, r.M22, ix, iy, iz, fits),
            M11 = Entry(r.M10, r.M11, r.M12, r.M10, r.M11, r.M12, ix, iy, iz, fits),
            M12 = Entry(r.M10, r.M11, r.M12, r.M20, r.M21, r.M22, ix, iy, iz, fits),
            M22 = Entry(r.M20, r.M21, r.M22, r.M20, r.M21, r.M22, ix, iy, iz, fits),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Entry(FP a0, FP a1, FP a2, FP b0, FP b1, FP b2, long ix, long iy, long iz, bool fits) =>
        fits
            ? (a0.RawValue * b0.RawValue * ix + a1.RawValue * b1.RawValue * iy + a2.RawValue * b2.RawValue * iz + (1L << 31)) >> 32
            : WideEntry(a0, a1, a2, b0, b1, b2, ix, iy, iz);

    private static long WideEntry(FP a0, FP a1, FP a2, FP b0, FP b1, FP b2, long ix, long iy, long iz)
    {
        // Σ a_k b_k inv_k: a_k b_k has 32 fractional bits, the sum 64 before the final shift.
        // Each product is of two longs: the widening multiply gives it exactly without a 128-by-128-bit product.
        Int128 sum = Math.BigMul(a0.RawValue * b0.RawValue, ix) + Math.BigMul(a1.RawValue * b1.RawValue, iy) + Math.BigMul(a2.RawValue * b2.RawValue, iz);
        return (long)((sum + ((Int128)1 << 31)) >> 32);
    }

    /// <summary>This matrix times a vector, with 16 fractional bits.</summary>
    public readonly FPVector3 Apply(FPVector3 v)
    {
        long x = v.X.RawValue, y = v.Y.RawValue, z = v.Z.RawValue;

        // Entries below 2^40 (inverse inertia below 256) and components below 2^21 keep every sum in a long.
        const long entryLimit = 1L << 40, componentLimit = 1L << 21;
        if (IsBelow(M00, entryLimit) && IsBelow(M01, entryLimit) && IsBelow(M02, entryLimit) && IsBelow(M11, entryLimit) && IsBelow(M12, entryLimit) && IsBelow(M22, entryLimit)
            && IsBelow(x, componentLimit) && IsBelow(y, componentLimit) && IsBelow(z, componentLimit))
        {
            return new FPVector3(
                FP.FromRaw((M00 * x + M01 * y + M02 * z + (1L << 31)) >> 32),
                FP.FromRaw((M01 * x + M11 * y + M12 * z + (1L << 31)) >> 32),
                FP.FromRaw((M02 * x + M12 * y + M22 * z + (1L << 31)) >> 32));
        }

        return new FPVector3(
            FP.FromRaw(Round((Int128)M00 * x + (Int128)M01 * y + (Int128)M02 * z)),
            FP.FromRaw(Round((Int128)M01 * x + (Int128)M11 * y + (Int128)M12 * z)),
            FP.FromRaw(Round((Int128)M02 * x + (Int128)M12 * y + (Int128)M22 * z)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsBelow(long value, long limit) => value > -limit && value < limit;

    private static long Round(Int128 q48) => (long)((q48 + ((Int128)1 << 31)) >> 32);
}
