/*
 * Converts fixed-point vectors and rotations to their System.Numerics counterparts one component
 * at a time, in the same order and without renormalising the quaternion.
 */
using System.Numerics;
using Lockstep;

namespace Bramlock.Game.Match;

/// <summary>Fixed-point simulation values as presentation floats.</summary>
internal static class SimulationConversions
{
    public static Vector3 ToVector3(this FPVector3 v) => new(v.X.ToFloat(), v.Y.ToFloat(), v.Z.ToFloat());

    public static Quaternion ToQuaternion(this FPQuaternion q) => new(q.X.ToFloat(), q.Y.ToFloat(), q.Z.ToFloat(), q.W.ToFloat());
}
