using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Fixed-point 3D vector. Axes are left-handed: x right, y up, z forward. Angles are degrees.
/// </summary>
public struct FPVector3 : IEquatable<FPVector3>
{
    public FP X;
    public FP Y;
    public FP Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3(FP x, FP y, FP z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static FPVector3 Zero => default;
    public static FPVector3 One => new(1, 1, 1);
    public static FPVector3 Up => new(0, 1, 0);
    public static FPVector3 Down => new(0, -1, 0);
    public static FPVector3 Left => new(-1, 0, 0);
    public static FPVector3 Right => new(1, 0, 0);
    public static FPVector3 Forward => new(0, 0, 1);
    public static FPVector3 Back => new(0, 0, -1);

    /// <summary>x² + y² + z², each product rounded.</summary>
    public readonly FP SqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => X * X + Y * Y + Z * Z;
    }

    /// <summary>The length rounded to the nearest raw value, from the exact sum of the raw squares.</summary>
    public readonly FP Magnitude => FP.FromRaw(VectorMath.Length(X.RawValue, Y.RawValue, Z.RawValue));

    /// <summary>This direction with length 1 (within a raw unit); the zero vector stays zero.</summary>
    public readonly FPVector3 Normalized
    {
        get
        {
            var x = X.RawValue;
            var y = Y.RawValue;
            var z = Z.RawValue;
            VectorMath.Normalize(ref x, ref y, ref z);
            return new FPVector3(FP.FromRaw(x), FP.FromRaw(y), FP.FromRaw(z));
        }
    }

    public static FPVector3 Normalize(FPVector3 value) => value.Normalized;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator +(FPVector3 a, FPVector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator -(FPVector3 a, FPVector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator -(FPVector3 a) => new(-a.X, -a.Y, -a.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FPVector3 a, FP s) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator *(FP s, FPVector3 a) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 operator /(FPVector3 a, FP s) => new(a.X / s, a.Y / s, a.Z / s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FPVector3 a, FPVector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FPVector3 a, FPVector3 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Dot(FPVector3 a, FPVector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>(a.y b.z - a.z b.y, a.z b.x - a.x b.z, a.x b.y - a.y b.x): Cross(Right, Up) is Forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector3 Cross(FPVector3 a, FPVector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static FP Distance(FPVector3 a, FPVector3 b) => (a - b).Magnitude;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP DistanceSquared(FPVector3 a, FPVector3 b) => (a - b).SqrMagnitude;

    /// <summary>a + (b - a) * t, component-wise, with t clamped to 0..1.</summary>
    public static FPVector3 Lerp(FPVector3 a, FPVector3 b, FP t) => LerpUnclamped(a, b, FPMath.Clamp01(t));

    /// <summary>a + (b - a) * t, component-wise.</summary>
    public static FPVector3 LerpUnclamped(FPVector3 a, FPVector3 b, FP t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>Steps from current toward target by at most maxDistanceDelta.</summary>
    public static FPVector3 MoveTowards(FPVector3 current, FPVector3 target, FP maxDistanceDelta)
    {
        var difference = target - current;
        var distance = difference.Magnitude;
        if (distance <= maxDistanceDelta || distance.RawValue == 0)
        {
            return target;
        }

        return new FPVector3(
            current.X + difference.X * maxDistanceDelta / distance,
            current.Y + difference.Y * maxDistanceDelta / distance,
            current.Z + difference.Z * maxDistanceDelta / distance);
    }

    /// <summary>The vector shortened to maxLength when it is longer (each component times maxLength / length).</summary>
    public static FPVector3 ClampMagnitude(FPVector3 value, FP maxLength)
    {
        var length = value.Magnitude;
        if (length <= maxLength || length.RawValue == 0)
        {
            return value;
        }

        return new FPVector3(value.X * maxLength / length, value.Y * maxLength / length, value.Z * maxLength / length);
    }

    /// <summary>The part of value along onNormal; zero for a zero normal.</summary>
    public static FPVector3 Project(FPVector3 value, FPVector3 onNormal)
    {
        var unit = onNormal.Normalized;
        return unit * Dot(value, unit);
    }

    /// <summary>The part of value perpendicular to planeNormal.</summary>
    public static FPVector3 ProjectOnPlane(FPVector3 value, FPVector3 planeNormal) => value - Project(value, planeNormal);

    /// <summary>direction mirrored about the plane with the given unit normal.</summary>
    public static FPVector3 Reflect(FPVector3 direction, FPVector3 normal) => direction - FP._2 * Dot(normal, direction) * normal;

    /// <summary>The unsigned angle between two directions in degrees, 0..180; 0 when either is zero.</summary>
    public static FP Angle(FPVector3 from, FPVector3 to) => FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(AngleQ30(from, to, out _, out _, out _)));

    /// <summary>
    /// The angle from one direction to another in degrees, -180..180, positive when the turn is a positive
    /// rotation about axis (with the left-handed axes, turning from forward to right about up is positive).
    /// A cross product perpendicular to axis counts as positive.
    /// </summary>
    public static FP SignedAngle(FPVector3 from, FPVector3 to, FPVector3 axis)
    {
        var angle = AngleQ30(from, to, out var cx, out var cy, out var cz);
        var side = Math.BigMul(axis.X.RawValue, cx) + Math.BigMul(axis.Y.RawValue, cy) + Math.BigMul(axis.Z.RawValue, cz);
        var degrees = FPTrig.Q30RadiansToRawDegrees(angle);
        return FP.FromRaw(side < 0 ? -degrees : degrees);
    }

    /// <summary>
    /// atan2(|a × b|, a · b), which keeps its precision at small angles, on the directions scaled to 28 bits;
    /// the cross product is returned at that scale.
    /// </summary>
    private static long AngleQ30(FPVector3 from, FPVector3 to, out long cx, out long cy, out long cz)
    {
        long ax = from.X.RawValue, ay = from.Y.RawValue, az = from.Z.RawValue;
        long bx = to.X.RawValue, by = to.Y.RawValue, bz = to.Z.RawValue;
        VectorMath.ScaleDirection(ref ax, ref ay, ref az);
        VectorMath.ScaleDirection(ref bx, ref by, ref bz);
        cx = ay * bz - az * by;
        cy = az * bx - ax * bz;
        cz = ax * by - ay * bx;
        var dot = ax * bx + ay * by + az * bz;
        return VectorMath.Atan2OfLengthQ30(cx, cy, cz, dot);
    }

    /// <summary>Component-wise product.</summary>
    public static FPVector3 Scale(FPVector3 a, FPVector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static FPVector3 Min(FPVector3 a, FPVector3 b) => new(FPMath.Min(a.X, b.X), FPMath.Min(a.Y, b.Y), FPMath.Min(a.Z, b.Z));

    public static FPVector3 Max(FPVector3 a, FPVector3 b) => new(FPMath.Max(a.X, b.X), FPMath.Max(a.Y, b.Y), FPMath.Max(a.Z, b.Z));

    public readonly bool Equals(FPVector3 other) => this == other;

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is FPVector3 other && this == other;

    public override readonly int GetHashCode() => FPHash.Combine(X.RawValue, Y.RawValue, Z.RawValue);

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
