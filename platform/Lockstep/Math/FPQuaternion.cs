using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Fixed-point rotation quaternion (X, Y, Z, W). Angles are degrees; axes are left-handed (x right, y up,
/// z forward) and a positive angle about an axis turns clockwise when looking along it, so +90 about up turns
/// forward to right.
/// </summary>
public struct FPQuaternion : IEquatable<FPQuaternion>
{
    public FP X;
    public FP Y;
    public FP Z;
    public FP W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPQuaternion(FP x, FP y, FP z, FP w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static FPQuaternion Identity => new(FP.Zero, FP.Zero, FP.Zero, FP.One);

    /// <summary>This rotation applied to forward (0, 0, 1).</summary>
    public readonly FPVector3 Forward => this * FPVector3.Forward;

    /// <summary>This rotation applied to up (0, 1, 0).</summary>
    public readonly FPVector3 Up => this * FPVector3.Up;

    /// <summary>This rotation applied to right (1, 0, 0).</summary>
    public readonly FPVector3 Right => this * FPVector3.Right;

    public static FP Dot(FPQuaternion a, FPQuaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>Rotation b followed by rotation a.</summary>
    public static FPQuaternion operator *(FPQuaternion a, FPQuaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>
    /// The vector rotated by the quaternion's rotation. The matrix is formed on 32 fractional bits with a
    /// correction for the length of the components, which is never exactly 1, and each component of the result
    /// is rounded once. Far from unit length (squared length outside 0.5..1.5, as for the zero quaternion) the
    /// usual unit formula applies, so the zero quaternion leaves vectors unchanged.
    /// </summary>
    public static FPVector3 operator *(FPQuaternion q, FPVector3 v) => new RotationQ32(q).Rotate(v);

    public static bool operator ==(FPQuaternion a, FPQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    public static bool operator !=(FPQuaternion a, FPQuaternion b) => !(a == b);

    /// <summary>
    /// Rotation by z degrees about forward, then x about right, then y about up (the usual game-engine order).
    /// </summary>
    public static FPQuaternion Euler(FP x, FP y, FP z)
    {
        HalfAngle(x, out var sx, out var cx);
        HalfAngle(y, out var sy, out var cy);
        HalfAngle(z, out var sz, out var cz);
        return new FPQuaternion(
            FromQ30(Mul(Mul(cy, sx), cz) + Mul(Mul(sy, cx), sz)),
            FromQ30(Mul(Mul(sy, cx), cz) - Mul(Mul(cy, sx), sz)),
            FromQ30(Mul(Mul(cy, cx), sz) - Mul(Mul(sy, sx), cz)),
            FromQ30(Mul(Mul(cy, cx), cz) + Mul(Mul(sy, sx), sz)));
    }

    public static FPQuaternion Euler(FPVector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Rotation by degrees about axis (normalised here); a zero axis gives the identity.</summary>
    public static FPQuaternion AngleAxis(FP degrees, FPVector3 axis)
    {
        var unit = axis.Normalized;
        if (unit == FPVector3.Zero)
        {
            return Identity;
        }

        HalfAngle(degrees, out var sin, out var cos);
        var s = FP.FromRaw(FPTrig.Q30ToRaw(sin));
        return new FPQuaternion(unit.X * s, unit.Y * s, unit.Z * s, FP.FromRaw(FPTrig.Q30ToRaw(cos)));
    }

    /// <summary>The rotation that turns forward to the given direction with world up kept up.</summary>
    public static FPQuaternion LookRotation(FPVector3 forward) => LookRotation(forward, FPVector3.Up);

    /// <summary>
    /// The rotation that turns forward to the given direction and up as near to the given up as it can.
    /// A zero forward gives the identity; an up parallel to forward (or zero) falls back to
    /// <see cref="FromToRotation"/> from forward.
    /// </summary>
    public static FPQuaternion LookRotation(FPVector3 forward, FPVector3 up)
    {
        var f = forward.Normalized;
        if (f == FPVector3.Zero)
        {
            return Identity;
        }

        var r = FPVector3.Cross(up, f).Normalized;
        if (r == FPVector3.Zero)
        {
            return FromToRotation(FPVector3.Forward, f);
        }

        var u = FPVector3.Cross(f, r);
        return FromRotationMatrix(new FPMatrix3x3(r.X, u.X, f.X, r.Y, u.Y, f.Y, r.Z, u.Z, f.Z));
    }

    /// <summary>
    /// The normalised quaternion of a rotation matrix (its columns the images of right, up and forward);
    /// a matrix too far from a rotation to give one yields the identity.
    /// </summary>
    public static FPQuaternion FromRotationMatrix(FPMatrix3x3 m)
    {
        var trace = m.M00 + m.M11 + m.M22;
        int largest;
        FP s;
        if (trace.RawValue > 0)
        {
            largest = 3;
            s = trace + FP.One;
        }
        else if (m.M00 > m.M11 && m.M00 > m.M22)
        {
            largest = 0;
            s = FP.One + m.M00 - m.M11 - m.M22;
        }
        else if (m.M11 > m.M22)
        {
            largest = 1;
            s = FP.One + m.M11 - m.M00 - m.M22;
        }
        else
        {
            largest = 2;
            s = FP.One + m.M22 - m.M00 - m.M11;
        }

        if (s.RawValue <= 0)
        {
            return Identity;
        }

        // s = 4 * |the largest component|; the others follow from sums and differences of the off-diagonal.
        s = FPMath.Sqrt(s) * FP._2;
        var quarter = s * FP._0_25;
        var q = largest switch
        {
            3 => new FPQuaternion((m.M21 - m.M12) / s, (m.M02 - m.M20) / s, (m.M10 - m.M01) / s, quarter),
            0 => new FPQuaternion(quarter, (m.M01 + m.M10) / s, (m.M02 + m.M20) / s, (m.M21 - m.M12) / s),
            1 => new FPQuaternion((m.M01 + m.M10) / s, quarter, (m.M12 + m.M21) / s, (m.M02 - m.M20) / s),
            _ => new FPQuaternion((m.M02 + m.M20) / s, (m.M12 + m.M21) / s, quarter, (m.M10 - m.M01) / s),
        };
        return q.Normalized;
    }

    /// <summary>
    /// The shortest rotation that turns one direction into the other; the identity when either is zero.
    /// Opposite directions turn 180 degrees about an axis perpendicular to from (right, or up when from is along right).
    /// </summary>
    public static FPQuaternion FromToRotation(FPVector3 from, FPVector3 to)
    {
        var a = from.Normalized;
        var b = to.Normalized;
        if (a == FPVector3.Zero || b == FPVector3.Zero)
        {
            return Identity;
        }

        // Cross and dot product of the unit vectors on 32 fractional bits, without rounding.
        long ax = a.X.RawValue, ay = a.Y.RawValue, az = a.Z.RawValue;
        long bx = b.X.RawValue, by = b.Y.RawValue, bz = b.Z.RawValue;
        var cx = ay * bz - az * by;
        var cy = az * bx - ax * bz;
        var cz = ax * by - ay * bx;
        var w = (1L << 32) + ax * bx + ay * by + az * bz;

        // Nearly opposite: the cross product is noise, so pick a perpendicular axis.
        const long noise = 1L << 18;
        if (w < 1L << 32 && VectorMath.Length(cx, cy, cz) < noise)
        {
            var axis = FPVector3.Cross(a, FPVector3.Right);
            if (axis.SqrMagnitude < FP._0_01)
            {
                axis = FPVector3.Cross(a, FPVector3.Up);
            }

            axis = axis.Normalized;
            return new FPQuaternion(axis.X, axis.Y, axis.Z, FP.Zero);
        }

        VectorMath.Normalize(ref cx, ref cy, ref cz, ref w);
        return new FPQuaternion(FP.FromRaw(cx), FP.FromRaw(cy), FP.FromRaw(cz), FP.FromRaw(w));
    }

    public readonly FPQuaternion Conjugate => new(-X, -Y, -Z, W);

    public static FPQuaternion Conjugated(FPQuaternion q) => q.Conjugate;

    /// <summary>
    /// The inverse rotation, which is the conjugate: the rotation operator allows for the length of the components,
    /// so the conjugate undoes a rotation exactly (up to the rounding of the result) for any non-zero quaternion.
    /// </summary>
    public static FPQuaternion Inverse(FPQuaternion q) => q.Conjugate;

    /// <summary>This quaternion scaled to unit length; the zero quaternion gives the identity.</summary>
    public readonly FPQuaternion Normalized
    {
        get
        {
            long x = X.RawValue, y = Y.RawValue, z = Z.RawValue, w = W.RawValue;
            if ((x | y | z | w) == 0)
            {
                return Identity;
            }

            VectorMath.Normalize(ref x, ref y, ref z, ref w);
            return new FPQuaternion(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z), FP.FromRaw(w));
        }
    }

    public static FPQuaternion Normalize(FPQuaternion q) => q.Normalized;

    /// <summary>The angle in degrees (0..180) of the rotation that turns a into b.</summary>
    public static FP Angle(FPQuaternion a, FPQuaternion b)
    {
        // r = conjugate(a) * b on 32 fractional bits, without rounding.
        long ax = a.X.RawValue, ay = a.Y.RawValue, az = a.Z.RawValue, aw = a.W.RawValue;
        long bx = b.X.RawValue, by = b.Y.RawValue, bz = b.Z.RawValue, bw = b.W.RawValue;
        var rx = aw * bx - ax * bw - ay * bz + az * by;
        var ry = aw * by + ax * bz - ay * bw - az * bx;
        var rz = aw * bz - ax * by + ay * bx - az * bw;
        var rw = aw * bw + ax * bx + ay * by + az * bz;
        var half = VectorMath.Atan2OfLengthQ30(rx, ry, rz, rw < 0 ? -rw : rw);
        return FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(2 * half));
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1 (a at 0, b at 1, exactly).</summary>
    public static FPQuaternion Slerp(FPQuaternion a, FPQuaternion b, FP t)
    {
        if (t.RawValue <= 0)
        {
            return a;
        }

        if (t >= FP.One)
        {
            return b;
        }

        var dot = Dot(a, b);
        if (dot.RawValue < 0)
        {
            b = new FPQuaternion(-b.X, -b.Y, -b.Z, -b.W);
            dot = -dot;
        }

        // Below about 2.5 degrees apart the normalised lerp is as good and avoids dividing by a tiny sine.
        if (dot.RawValue > 65520)
        {
            return Blend(a, b, FP.One - t, t).Normalized;
        }

        var angle = FPMath.Acos(dot);
        var sin = FPMath.Sin(angle);
        var weightA = FPMath.Sin((FP.One - t) * angle) / sin;
        var weightB = FPMath.Sin(t * angle) / sin;
        return Blend(a, b, weightA, weightB).Normalized;
    }

    /// <summary>Component-wise lerp along the shorter arc, normalised; t clamped to 0..1.</summary>
    public static FPQuaternion Lerp(FPQuaternion a, FPQuaternion b, FP t) => LerpUnclamped(a, b, FPMath.Clamp01(t));

    /// <summary>Component-wise lerp along the shorter arc, normalised.</summary>
    public static FPQuaternion LerpUnclamped(FPQuaternion a, FPQuaternion b, FP t)
    {
        if (Dot(a, b).RawValue < 0)
        {
            b = new FPQuaternion(-b.X, -b.Y, -b.Z, -b.W);
        }

        return new FPQuaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t).Normalized;
    }

    /// <summary>Turns from toward to by at most maxDegrees; returns to once within reach.</summary>
    public static FPQuaternion RotateTowards(FPQuaternion from, FPQuaternion to, FP maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle.RawValue == 0 || angle <= maxDegrees)
        {
            return to;
        }

        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// Euler angles in degrees, each in 0..360, such that Euler(result) gives this rotation back (within about
    /// 0.001 degrees, the resolution of the components). Within 0.0002 degrees of x = ±90 the split between y and z
    /// is not unique; z is then 0.
    /// </summary>
    public readonly FPVector3 ToEulerAngles()
    {
        // The homogeneous form of the matrix (no assumption of unit length) on 32 fractional bits; only the
        // ratios of its entries matter to the arc tangents.
        long x = X.RawValue, y = Y.RawValue, z = Z.RawValue, w = W.RawValue;
        long xx = x * x, yy = y * y, zz = z * z, ww = w * w;
        var m00 = ww + xx - yy - zz;
        var m02 = 2 * (x * z + w * y);
        var m10 = 2 * (x * y + w * z);
        var m11 = ww - xx + yy - zz;
        var m12 = 2 * (y * z - w * x);
        var m20 = 2 * (x * z - w * y);
        var m22 = ww - xx - yy + zz;
        long ex, ey, ez;
        var cosXLarge = ((m10 < 0 ? -m10 : m10) | (m11 < 0 ? -m11 : m11)) >= 1L << 14;
        if (cosXLarge)
        {
            // atan2(-m12, cos x) with cos x = |(m10, m11)| >= 0 is pi/2 - atan2(cos x, -m12).
            ex = FPTrig.PiOver2Q30 - VectorMath.Atan2OfLengthQ30(m10, m11, 0, -m12);
            ey = FPTrig.Atan2Q30(m02, m22);
            ez = FPTrig.Atan2Q30(m10, m11);
        }
        else
        {
            ex = m12 < 0 ? FPTrig.PiOver2Q30 : -FPTrig.PiOver2Q30;
            ey = FPTrig.Atan2Q30(-m20, m00);
            ez = 0;
        }

        return new FPVector3(Degrees(ex), Degrees(ey), Degrees(ez));
    }

    private static FP Degrees(long radiansQ30) =>
        FPMath.NormalizeAngle(FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(radiansQ30)));

    /// <summary>
    /// Sine and cosine of half the angle, on 30 fractional bits. The angle is first wrapped into -180..180,
    /// so the cosine is never negative and a single-axis rotation has W &gt;= 0.
    /// </summary>
    private static void HalfAngle(FP degrees, out long sin, out long cos)
    {
        var phase = unchecked((uint)((int)FPTrig.PhaseFromDegrees(degrees.RawValue) >> 1));
        sin = FPTrig.SinQ30(phase);
        cos = FPTrig.CosQ30(phase);
    }

    private static long Mul(long a, long b) => (a * b + (1L << (FPTrig.Q30Bits - 1))) >> FPTrig.Q30Bits;

    private static FP FromQ30(long q30) => FP.FromRaw(FPTrig.Q30ToRaw(q30));

    private static FPQuaternion Blend(FPQuaternion a, FPQuaternion b, FP weightA, FP weightB) => new(
        a.X * weightA + b.X * weightB,
        a.Y * weightA + b.Y * weightB,
        a.Z * weightA + b.Z * weightB,
        a.W * weightA + b.W * weightB);

    public readonly bool Equals(FPQuaternion other) => this == other;

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is FPQuaternion other && this == other;

    public override readonly int GetHashCode() => FPHash.Combine(X.RawValue, Y.RawValue, Z.RawValue, W.RawValue);

    public override readonly string ToString() => $"({X}, {Y}, {Z}, {W})";
}
