using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>
/// Lets the camera trail behind a fast target: the camera's position is shifted by a smoothed estimate of the
/// target's velocity (x and z scaled by <see cref="HorizontalVelocityMultiplier"/>, y by
/// <see cref="VerticalVelocityMultiplier"/>). A new target or a forced pose starts the estimate again.
/// </summary>
public sealed class CameraRigVelocityOffset : ICameraExtension
{
    private Transform? _target;
    private Vector3 _previousPosition;
    private Vector3 _velocity;

    public float HorizontalVelocityMultiplier { get; set; } = -0.05f;

    public float VerticalVelocityMultiplier { get; set; } = -0.03f;

    public float ChangeVelocitySpeed { get; set; } = 5f;

    public CameraStage Stage => CameraStage.Body;

    public bool Enabled { get; set; } = true;

    public Vector3 Velocity => _velocity;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null)
            return;
        if (target != _target)
        {
            _target = target;
            _previousPosition = target.Position;
            return;
        }
        if (deltaTime > 0f)
        {
            var raw = (target.Position - _previousPosition) / deltaTime;
            var scaled = new Vector3(raw.X * HorizontalVelocityMultiplier, raw.Y * VerticalVelocityMultiplier, raw.Z * HorizontalVelocityMultiplier);
            _velocity = Vector3.Lerp(_velocity, scaled, Math.Clamp(ChangeVelocitySpeed * deltaTime, 0f, 1f));
        }
        state.Position += _velocity;
        _previousPosition = target.Position;
    }

    public void OnForcePosition(VirtualCamera camera)
    {
        _velocity = Vector3.Zero;
        _previousPosition = camera.Follow?.Position ?? _previousPosition;
    }
}
