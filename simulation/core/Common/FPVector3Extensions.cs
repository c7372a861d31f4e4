using Lockstep;
using Newtonsoft.Json;

namespace Simulation;

public static class FPVector3Extensions
{
    public static bool IsInSector(this FPVector3 point, FPVector3 origin, FPQuaternion rotation, SectorConfig sector) =>
        point.IsInSector(origin, rotation, sector, out _, out _);

    /// <summary>
    /// Whether the point lies within the sector's radius of the origin and strictly inside its half
    /// angle about the origin's forward axis (three-dimensional). A point at the origin itself is
    /// inside only for a negative <see cref="SectorConfig.HalfAngleDot"/>.
    /// </summary>
    public static bool IsInSector(this FPVector3 point, FPVector3 origin, FPQuaternion rotation, SectorConfig sector, out FP dot, out FP distance)
    {
        dot = FP.MinusOne;
        distance = FP.Zero;
        var delta = point - origin;
        var squared = delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z;
        if (squared > sector.RadiusSqr) return false;
        distance = FPMath.Sqrt(squared);
        var direction = distance == FP.Zero
            ? FPVector3.Zero
            : new FPVector3(delta.X / distance, delta.Y / distance, delta.Z / distance);
        dot = FPVector3.Dot(rotation * FPVector3.Forward, direction);
        return dot > sector.HalfAngleDot;
    }
}
