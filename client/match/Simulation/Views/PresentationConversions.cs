/*
 * Converts simulation vectors and rotations component by component, one way only; rotations also
 * come out at unit length.
 */
using System.Numerics;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>Fixed-point simulation values as the floats the engine draws with.</summary>
public static class PresentationConversions
{
    public static Vector3 ToVector3(this FPVector3 value) => new(value.X.ToFloat(), value.Y.ToFloat(), value.Z.ToFloat());

    public static Quaternion ToQuaternion(this FPQuaternion value)
    {
        var q = new Quaternion(value.X.ToFloat(), value.Y.ToFloat(), value.Z.ToFloat(), value.W.ToFloat());
        // Normalizing an all-zero quaternion would give NaN, so any length below 1e-6 (1e-12
        // squared) becomes no rotation.
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
