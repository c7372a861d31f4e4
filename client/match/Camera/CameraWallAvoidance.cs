using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Cameras;
using Lockstep;

namespace Bramlock.Client.Camera;

/// <summary>
/// Keeps the camera on the target's side of the arena's walls and ramps: a ray from the aim point to the
/// camera is cast against the static colliders of the observed game's predicted frame, and when one lies
/// between them the camera moves in along the ray to <see cref="Clearance"/> in front of it, never nearer the
/// aim point than <see cref="MinDistance"/>. Moving along the aim ray keeps the camera aimed.
/// </summary>
public sealed class CameraWallAvoidance(EntityViewUpdater updater) : ICameraExtension
{
    public float Clearance { get; set; } = 0.4f;

    public float MinDistance { get; set; } = 1.5f;

    public CameraStage Stage => CameraStage.Aim;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the last update moved the camera in.</summary>
    public bool IsPulledIn { get; private set; }

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        IsPulledIn = false;
        var frame = updater.ObservedGame?.Predicted;
        if (frame is null || camera.AimPoint is not { } origin)
            return;
        var toCamera = state.Position - origin;
        var distance = toCamera.Length();
        if (distance < 1e-3f)
            return;
        var direction = toCamera / distance;
        if (!frame.Physics3D.Raycast(ToFixed(origin), ToFixed(direction), ToFixed(distance + Clearance), -1, QueryOptions.HitStatics, out var hit))
            return;
        var reach = MathF.Max((hit.Point.ToVector3() - origin).Length() - Clearance, MathF.Min(MinDistance, distance));
        if (reach >= distance)
            return;
        state.Position = origin + direction * reach;
        IsPulledIn = true;
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }

    private static FP ToFixed(float value) => FP.FromRaw((long)MathF.Round(value * 65536f));

    private static FPVector3 ToFixed(Vector3 value) => new(ToFixed(value.X), ToFixed(value.Y), ToFixed(value.Z));
}
