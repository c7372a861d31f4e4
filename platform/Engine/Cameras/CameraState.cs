using System.Numerics;

namespace Bramlock.Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera: a pose and a vertical field of view in degrees.</summary>
public record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraState Lerp(CameraState from, CameraState to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
}
