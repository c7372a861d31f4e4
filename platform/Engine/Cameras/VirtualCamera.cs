using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>
/// A camera the <see cref="CameraBrain"/> may show. Without a follow target it stands at its own transform.
/// With one it orbits the target (<see cref="Orbit"/>) or, without orbit settings, rides at
/// <see cref="FollowOffset"/> in the target's space; it aims at <see cref="LookAt"/> (else the follow target)
/// plus <see cref="LookAtOffset"/>. Extensions then adjust the result stage by stage. A target facing straight
/// up or down keeps the orbit's last heading.
/// </summary>
public sealed class VirtualCamera : Component
{
    private readonly List<ICameraExtension> _extensions = new();
    private VirtualCameraRegistry? _registry;
    private float? _heading;
    private CameraState? _forced;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public OrbitalFollow? Orbit { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -6f);

    /// <summary>Added to the aim point, in the aim target's space (or along the world's axes, see <see cref="LookAtOffsetInWorldSpace"/>).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>
    /// Whether <see cref="LookAtOffset"/> runs along the world's axes rather than the target's, so a height above
    /// the target stays above it however the target lies.
    /// </summary>
    public bool LookAtOffsetInWorldSpace { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public IReadOnlyList<ICameraExtension> Extensions => _extensions;

    /// <summary>The result of the last update.</summary>
    public CameraState State { get; private set; }

    public void AddExtension(ICameraExtension extension)
    {
        ArgumentNullException.ThrowIfNull(extension);
        _extensions.Add(extension);
    }

    public T? GetExtension<T>()
        where T : class, ICameraExtension => _extensions.OfType<T>().FirstOrDefault();

    /// <summary>Puts the camera at a pose now: lag and smoothing restart from it, and the next update starts there.</summary>
    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        var state = new CameraState(position, rotation, FieldOfView);
        _forced = state;
        State = state;
        if (Orbit is not null)
            _heading = Heading(Vector3.Transform(Vector3.UnitZ, rotation)) - Orbit.HorizontalAxis.Value;
        foreach (var extension in _extensions)
            extension.OnForcePosition(this);
    }

    /// <summary>Computes <see cref="State"/> for this frame.</summary>
    public CameraState UpdateState(float deltaTime)
    {
        var forced = _forced;
        _forced = null;
        var state = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        if (Follow is not null)
        {
            state.Position = forced?.Position ?? BodyPosition(Follow, deltaTime);
            Run(CameraStage.Body, ref state, deltaTime);
            state.Rotation = forced?.Rotation ?? Aim(state.Position, Follow);
        }
        else
        {
            Run(CameraStage.Body, ref state, deltaTime);
        }
        Run(CameraStage.Aim, ref state, deltaTime);
        Run(CameraStage.Finalize, ref state, deltaTime);
        State = state;
        return state;
    }

    /// <summary>The point the camera aims at, or null without a target.</summary>
    public Vector3? AimPoint
    {
        get
        {
            var target = LookAt ?? Follow;
            if (target is null)
                return null;
            return LookAtOffsetInWorldSpace ? target.Position + LookAtOffset : target.TransformPoint(LookAtOffset);
        }
    }

    protected override void OnEnable() => _registry?.Add(this);

    protected override void OnDisable() => _registry?.Remove(this);

    [Inject]
    internal void Construct(VirtualCameraRegistry registry) => _registry = registry;

    private Vector3 BodyPosition(Transform follow, float deltaTime)
    {
        if (Orbit is null)
            return follow.TransformPoint(FollowOffset);
        var forward = follow.Forward;
        var targetHeading = forward.X * forward.X + forward.Z * forward.Z > 1e-4f ? Heading(forward) : _heading ?? 0f;
        if (_heading is null || Orbit.HeadingDamping <= 0f)
            _heading = targetHeading;
        else
            _heading += DeltaAngle(_heading.Value, targetHeading) * (1f - MathF.Exp(-4.6f * deltaTime / Orbit.HeadingDamping));
        var rotation = Rotations.Euler(Orbit.VerticalAxis.Value, _heading.Value + Orbit.HorizontalAxis.Value, 0f);
        return follow.Position + Vector3.Transform(new Vector3(0f, 0f, -Orbit.Radius), rotation);
    }

    private Quaternion Aim(Vector3 position, Transform follow)
    {
        var point = AimPoint ?? follow.Position;
        var direction = point - position;
        return direction.LengthSquared() < 1e-10f ? follow.Rotation : Rotations.LookRotation(direction, Vector3.UnitY);
    }

    private void Run(CameraStage stage, ref CameraState state, float deltaTime)
    {
        foreach (var extension in _extensions)
        {
            if (extension.Stage == stage && extension.Enabled)
                extension.Apply(this, ref state, deltaTime);
        }
    }

    /// <summary>Degrees of the horizontal direction of <paramref name="forward"/>, clockwise from +z seen from above.</summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        return delta;
    }
}
