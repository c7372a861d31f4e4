using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Fixed-point 2D vector (x right, y up). Angles are degrees, positive counterclockwise (from +x toward +y).
/// </summary>
public struct FPVector2 : IEquatable<FPVector2>
{
    public FP X;
    public FP Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector2(FP x, FP y)
    {
        X = x;
        Y = y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector2(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static FPVector2 Zero => default;
    public static FPVector2 One => new(1, 1);
    public static FPVector2 Up => new(0, 1);
    public static FPVector2 Down => new(0, -1);
    public static FPVector2 Left => new(-1, 0);
    public static FPVector2 Right => new(1, 0);

    /// <summary>x² + y², each product rounded.</summary>
    public readonly FP SqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => X * X + Y * Y;
    }

    /// <summary>The length rounded to the nearest raw value, from the exact sum of the raw squares.</summary>
    public readonly FP Magnitude => FP.FromRaw(VectorMath.Length(X.RawValue, Y.RawValue));

    /// <summary>This direction with length 1 (within a raw unit); the zero vector stays zero.</summary>
    public readonly FPVector2 Normalized
    {
        get
        {
            var x = X.RawValue;
            var y = Y.RawValue;
            long z = 0;
            VectorMath.Normalize(ref x, ref y, ref z);
            return new FPVector2(FP.FromRaw(x), FP.FromRaw(y));
        }
    }

    public static FPVector2 Normalize(FPVector2 value) => value.Normalized;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator +(FPVector2 a, FPVector2 b) => new(a.X + b.X, a.Y + b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator -(FPVector2 a, FPVector2 b) => new(a.X - b.X, a.Y - b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator -(FPVector2 a) => new(-a.X, -a.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator *(FPVector2 a, FP s) => new(a.X * s, a.Y * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator *(FP s, FPVector2 a) => new(a.X * s, a.Y * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FPVector2 operator /(FPVector2 a, FP s) => new(a.X / s, a.Y / s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FPVector2 a, FPVector2 b) => a.X == b.X && a.Y == b.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FPVector2 a, FPVector2 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Dot(FPVector2 a, FPVector2 b) => a.X * b.X + a.Y * b.Y;

    public static FP Distance(FPVector2 a, FPVector2 b) => (a - b).Magnitude;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP DistanceSquared(FPVector2 a, FPVector2 b) => (a - b).SqrMagnitude;

    /// <summary>a + (b - a) * t, component-wise, with t clamped to 0..1.</summary>
    public static FPVector2 Lerp(FPVector2 a, FPVector2 b, FP t) => LerpUnclamped(a, b, FPMath.Clamp01(t));

    /// <summary>a + (b - a) * t, component-wise.</summary>
    public static FPVector2 LerpUnclamped(FPVector2 a, FPVector2 b, FP t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>Steps from current toward target by at most maxDistanceDelta.</summary>
    public static FPVector2 MoveTowards(FPVector2 current, FPVector2 target, FP maxDistanceDelta)
    {
        var difference = target - current;
        var distance = difference.Magnitude;
        if (distance <= maxDistanceDelta || distance.RawValue == 0)
        {
            return target;
        }

        return new FPVector2(
            current.X + difference.X * maxDistanceDelta / distance,
            current.Y + difference.Y * maxDistanceDelta / distance);
    }

    /// <summary>The vector shortened to maxLength when it is longer (each component times maxLength / length).</summary>
    public static FPVector2 ClampMagnitude(FPVector2 value, FP maxLength)
    {
        var length = value.Magnitude;
        if (length <= maxLength || length.RawValue == 0)
        {
            return value;
        }

        return new FPVector2(value.X * maxLength / length, value.Y * maxLength / length);
    }

    /// <summary>The part of value along onNormal; zero for a zero normal.</summary>
    public static FPVector2 Project(FPVector2 value, FPVector2 onNormal)
    {
        var unit = onNormal.Normalized;
        return unit * Dot(value, unit);
    }

    /// <summary>direction mirrored about the line with the given unit normal.</summary>
    public static FPVector2 Reflect(FPVector2 direction, FPVector2 normal) => direction - FP._2 * Dot(normal, direction) * normal;

    /// <summary>The unsigned angle between two directions in degrees, 0..180; 0 when either is zero.</summary>
    public static FP Angle(FPVector2 from, FPVector2 to) => FPMath.Abs(SignedAngle(from, to));

    /// <summary>The angle from one direction to another in degrees, -180 (excluded) .. 180, positive counterclockwise; 0 when either is zero.</summary>
    public static FP SignedAngle(FPVector2 from, FPVector2 to)
    {
        long ax = from.X.RawValue, ay = from.Y.RawValue, az = 0;
        long bx = to.X.RawValue, by = to.Y.RawValue, bz = 0;
        VectorMath.ScaleDirection(ref ax, ref ay, ref az);
        VectorMath.ScaleDirection(ref bx, ref by, ref bz);
        var cross = ax * by - ay * bx;
        var dot = ax * bx + ay * by;
        return FP.FromRaw(FPTrig.Q30RadiansToRawDegrees(FPTrig.Atan2Q30(cross, dot)));
    }

    /// <summary>The vector turned by the angle in degrees, counterclockwise for a positive angle.</summary>
    public static FPVector2 Rotate(FPVector2 value, FP degrees)
    {
        var phase = FPTrig.PhaseFromDegrees(degrees.RawValue);
        long sin = FPTrig.SinQ30(phase);
        long cos = FPTrig.CosQ30(phase);
        var x = Math.BigMul(value.X.RawValue, cos) - Math.BigMul(value.Y.RawValue, sin);
        var y = Math.BigMul(value.X.RawValue, sin) + Math.BigMul(value.Y.RawValue, cos);
        return new FPVector2(FP.FromRaw(RoundQ30(x)), FP.FromRaw(RoundQ30(y)));
    }

    private static long RoundQ30(Int128 value) => unchecked((long)((value + (1L << (FPTrig.Q30Bits - 1))) >> FPTrig.Q30Bits));

    /// <summary>Component-wise product.</summary>
    public static FPVector2 Scale(FPVector2 a, FPVector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static FPVector2 Min(FPVector2 a, FPVector2 b) => new(FPMath.Min(a.X, b.X), FPMath.Min(a.Y, b.Y));

    public static FPVector2 Max(FPVector2 a, FPVector2 b) => new(FPMath.Max(a.X, b.X), FPMath.Max(a.Y, b.Y));

    public readonly bool Equals(FPVector2 other) => this == other;

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is FPVector2 other && this == other;

    public override readonly int GetHashCode() => FPHash.Combine(X.RawValue, Y.RawValue);

    public override readonly string ToString() => $"({X}, {Y})";
}
