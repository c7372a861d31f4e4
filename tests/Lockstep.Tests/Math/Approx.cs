/*
 * Compares fixed-point numbers, vectors and rotations by their raw integer values, and builds test
 * values from doubles. The vector and quaternion checks go component by component through the
 * scalar Equal, so the tolerance applies to each component and not to the length of the
 * difference.
 */
namespace Lockstep.Tests.Math;

/// <summary>Assertions within a number of raw units.</summary>
internal static class Approx
{
    public static void Equal(FP expected, FP actual, long rawTolerance, string? what = null)
    {
        // System.Math is spelled out because this namespace itself ends in Math and would hide it.
        var difference = System.Math.Abs(expected.RawValue - actual.RawValue);
        // The limit is inclusive: raw values 100 and 103 pass with a tolerance of 3 and fail with
        // 2.
        Assert.True(difference <= rawTolerance, $"{what}expected {expected}, got {actual} ({difference} raw apart)");
    }

    public static void Equal(FPVector3 expected, FPVector3 actual, long rawTolerance)
    {
        var where = $"expected {expected}, got {actual}: ";
        Equal(expected.X, actual.X, rawTolerance, where);
        Equal(expected.Y, actual.Y, rawTolerance, where);
        Equal(expected.Z, actual.Z, rawTolerance, where);
    }

    public static void Equal(FPVector2 expected, FPVector2 actual, long rawTolerance)
    {
        var where = $"expected {expected}, got {actual}: ";
        Equal(expected.X, actual.X, rawTolerance, where);
        Equal(expected.Y, actual.Y, rawTolerance, where);
    }

    /// <summary>Same rotation: q and -q are equal.</summary>
    public static void SameRotation(FPQuaternion expected, FPQuaternion actual, long rawTolerance)
    {
        // A negative dot product means the two lie on opposite sides, so actual is negated before
        // comparing; the failure message then shows the negated value.
        if (FPQuaternion.Dot(expected, actual).RawValue < 0)
        {
            actual = new FPQuaternion(-actual.X, -actual.Y, -actual.Z, -actual.W);
        }

        var where = $"expected {expected}, got {actual}: ";
        Equal(expected.X, actual.X, rawTolerance, where);
        Equal(expected.Y, actual.Y, rawTolerance, where);
        Equal(expected.Z, actual.Z, rawTolerance, where);
        Equal(expected.W, actual.W, rawTolerance, where);
    }

    /// <summary>
    /// Goes through text in the invariant culture, so the decimal separator is a point whatever the
    /// machine's settings.
    /// </summary>
    public static FP Fp(double value) =>
        FP.Parse(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public static FPVector3 V(double x, double y, double z) => new(Fp(x), Fp(y), Fp(z));
}
