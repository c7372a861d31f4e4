/*
 * Each view update runs the due timers, works out the turn factor and the in-air priority,
 * switches the followed car if the spectated one changed, checks a held brain, and updates the
 * brain last, so it sees the priorities and poses set just before. Simulation events come in
 * through the handlers, which move cameras, change priorities and set the timers and the hold flag
 * that the next update reads. Priorities decide between the cameras: the in-air camera goes one
 * above the game camera or to 0, the reviving camera to 100 or 0.
 */
using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>
/// Points the match's three virtual cameras at the spectated car's <see cref="VehicleCameraFollow"/>: the game
/// camera, the in-air camera (preferred while the car flies fast or is dead) and the reviving camera, which
/// shows the respawn point shortly before a revival. After a reset of the followed car the cameras are put
/// behind its respawn point and the brain waits until the car faces that way. Orbit radius, vertical angle,
/// lens and heading damping come from the camera configuration, or from the developer override when it is on.
/// While active the controller updates the brain itself, right after the entity views have moved the cars
/// (the brain's own late update is off then), so the camera never trails the cars by a frame.
/// </summary>
public sealed class CameraController : SceneViewComponent<SceneContext>
{
    public const int RevivingPriority = 100;
    /// <summary>
    /// Square of 4 units per second, so the speed check needs no square root.
    /// </summary>
    private const float InAirHorizontalSpeedSquared = 16f;

    private readonly List<CameraRigTurnOffset> _turnOffsets = new();
    private ICameraConfiguration? _cameraConfiguration;
    private ICameraDebugOptions? _cameraDebugOptions;
    private ITime? _time;
    private EntityRef _followEntity;
    /// <summary>
    /// This and the next field are due times on the Now clock, for raising the reviving camera and
    /// for switching it off; null means nothing is pending.
    /// </summary>
    private double? _revivingPriorityAt;
    private double? _revivingDeactivateAt;
    private bool _brainHeldAfterReset;
    private int _brainHeldFrames;
    private Vector3 _resetForward;

    public CameraBrain? CameraBrain { get; set; }

    /// <summary>Whether the brain is held still after a reset of the followed car.</summary>
    public bool IsBrainHeld => _brainHeldAfterReset;

    public VirtualCamera? GameVirtualCamera { get; set; }

    public VirtualCamera? GameInAirVirtualCamera { get; set; }

    public VirtualCamera? RevivingVirtualCamera { get; set; }

    public float TransitionFromRevivingToGameDuration { get; set; } = 0.5f;

    public float TransitionToRevivingBeforeEndTimer { get; set; } = 1f;

    /// <summary>Placed at the respawn point during a revival; the reviving camera follows it.</summary>
    public Transform? ReviveTarget { get; set; }

    public EntityRef FollowEntity => _followEntity;

    /// <summary>The followed camera target, or null.</summary>
    public Transform? TargetTransform { get; private set; }

    /// <summary>The spectated car's steer, halved while accelerating or rolling backwards; read by the turn offset.</summary>
    public float VehicleTurnFactor { get; private set; }

    /// <summary>The values applied by the last <see cref="UpdateCameraParameters"/>.</summary>
    public CameraParameters Parameters { get; private set; }

    /// <summary>A turn offset of one of the cameras; it takes its values from the camera configuration.</summary>
    public void AddTurnOffset(CameraRigTurnOffset turnOffset)
    {
        ArgumentNullException.ThrowIfNull(turnOffset);
        _turnOffsets.Add(turnOffset);
        // Before injection there is nothing to apply, and Construct configures the stored offsets
        // later, so adding works in either order.
        if (_cameraConfiguration is { } config)
            turnOffset.Configure(config.OffsetToTurn, config.RotateToTurn);
    }

    /// <summary>Applies radius, vertical angle, heading damping and field of view to the three cameras.</summary>
    public void UpdateCameraParameters()
    {
        var debug = _cameraDebugOptions;
        var config = _cameraConfiguration;
        // The override wins over the configuration; with neither present, Parameters and the
        // cameras keep their values.
        if (debug is { OverrideCameraParameters: true })
            Parameters = new CameraParameters(debug.CameraRadius, debug.VerticalAngle, debug.FieldOfView, debug.HorizontalRotationDamping);
        else if (config is not null)
            Parameters = new CameraParameters(config.CameraRadius, config.VerticalAngle, config.FieldOfView, config.HorizontalRotationDamping);
        else
            return;
        foreach (var camera in Cameras())
        {
            if (camera.Orbit is { } orbit)
            {
                orbit.Radius = Parameters.CameraRadius;
                orbit.VerticalAxis.Center = Parameters.VerticalAngle;
                // Value is set along with Center because OrbitPose reads Value; otherwise a forced
                // pose could still use the old angle.
                orbit.VerticalAxis.Value = Parameters.VerticalAngle;
                orbit.HeadingDamping = Parameters.HorizontalRotationDamping;
            }
            camera.FieldOfView = Parameters.FieldOfView;
        }
    }

    protected override void OnActivate(Frame frame)
    {
        // With no followed car, the next update that finds a valid spectated car with a view runs
        // SwitchTarget as a first follow.
        _followEntity = EntityRef.None;
        TargetTransform = null;
        if (CameraBrain is not null)
            CameraBrain.Enabled = false;
        UpdateCameraParameters();
        SubscribeEvent<EventEntityRevived>(OnEntityRevived, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventAttributeAdded>(OnAttributeAdded, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventVehicleReseted>(OnVehicleReseted, onlyIfActiveAndEnabled: false);
        if (_cameraDebugOptions is { } debug)
        {
            debug.OnParametersChanged += UpdateCameraParameters;
            AddSubscription(new Unsubscribe(() => debug.OnParametersChanged -= UpdateCameraParameters));
        }
    }

    protected override void OnDeactivate()
    {
        _revivingPriorityAt = null;
        _revivingDeactivateAt = null;
        _brainHeldAfterReset = false;
        if (CameraBrain is not null)
            CameraBrain.Enabled = true;
    }

    protected override void OnUpdateView()
    {
        RunTimers();
        var spectated = ViewContext.SpectatingEntity;
        if (spectated.IsValid)
        {
            var verified = VerifiedFrame;
            UpdateTurnFactor(verified, spectated);
            // Priorities stay as they are during a blend, so landing or slowing down midway does
            // not change the choice until it ends. Without a brain the check passes.
            if (CameraBrain is not { IsBlending: true })
                UpdateInAirPriority(verified, spectated);
            // While the new car has no view, _followEntity keeps its old value, so the switch is
            // tried again on the next update.
            if (spectated != _followEntity && ViewContext.GetView(spectated) is { } view)
                SwitchTarget(spectated, view);
            // Runs after a switch, so it tests the current target, and before the brain update, so
            // a hold released here lets the brain run in this same update.
            WatchBrainAfterReset();
        }
        if (!_brainHeldAfterReset)
            CameraBrain?.ManualUpdate(_time?.DeltaTime ?? 0f);
    }

    [Inject]
    internal void Construct(ICameraConfiguration cameraConfiguration, IEnumerable<ICameraDebugOptions> cameraDebugOptions, ITime time)
    {
        _cameraConfiguration = cameraConfiguration;
        _cameraDebugOptions = cameraDebugOptions.FirstOrDefault();
        _time = time;
        foreach (var turnOffset in _turnOffsets)
            turnOffset.Configure(cameraConfiguration.OffsetToTurn, cameraConfiguration.RotateToTurn);
    }

    private double Now => _time?.Time ?? 0.0;

    /// <summary>
    /// Halves the steer at most once: steer 0.8 gives 0.4 when accelerating, 0.8 when coasting
    /// forwards, and 0.4 when the vehicle is not moving forward. A car without an input source
    /// gives 0.
    /// </summary>
    private void UpdateTurnFactor(Frame verified, EntityRef car)
    {
        if (!verified.TryGet<VehicleInputSource>(car, out var source))
        {
            VehicleTurnFactor = 0f;
            return;
        }
        var factor = source.Input.Steer.ToFloat();
        if (source.Input.Accel > FP.Zero)
            factor /= 2f;
        else if (verified.TryGet<Vehicle>(car, out var vehicle) && !vehicle.IsMovingForward)
            factor /= 2f;
        VehicleTurnFactor = factor;
    }

    /// <summary>
    /// Tests death before ground contact, so a dead car on the ground still gets the in-air camera.
    /// A car without a Vehicle component counts as grounded.
    /// </summary>
    private void UpdateInAirPriority(Frame verified, EntityRef car)
    {
        if (GameInAirVirtualCamera is null || GameVirtualCamera is null)
            return;
        // Taken from the game camera's current priority, so the in-air camera wins by one: 10
        // gives 11.
        var raised = GameVirtualCamera.Priority + 1;
        if (verified.TryGet<Deactivated>(car, out var deactivated) && deactivated.IsDead)
        {
            GameInAirVirtualCamera.Priority = raised;
            return;
        }
        if (!verified.TryGet<Vehicle>(car, out var vehicle) || vehicle.Grounded)
        {
            GameInAirVirtualCamera.Priority = 0;
            return;
        }
        var velocity = verified.TryGet<PhysicsBody3D>(car, out var body) ? body.Velocity.ToVector3() : Vector3.Zero;
        // Vertical speed is left out, so a straight fall does not count: velocity (3, -20, 3)
        // gives 18 and raises the camera, (4, 0, 0) gives 16 and does not.
        var horizontal = velocity.X * velocity.X + velocity.Z * velocity.Z;
        GameInAirVirtualCamera.Priority = horizontal > InAirHorizontalSpeedSquared ? raised : 0;
    }

    private void SwitchTarget(EntityRef spectated, EntityView view)
    {
        var first = !_followEntity.IsValid;
        var target = view.SceneObject.GetComponentInChildren<VehicleCameraFollow>(includeInactive: true)?.Transform ?? view.Transform;
        TargetTransform = target;
        foreach (var camera in GameCameras())
        {
            camera.Follow = target;
            // Comes before OrbitPose, which reads the axis values.
            Recenter(camera);
            var (position, rotation) = OrbitPose(camera, target.Position, target.Rotation);
            camera.ForceCameraPosition(position, rotation);
        }
        // Replaces the position just forced: the in-air camera starts straight behind the target
        // at 1.1 times its radius, so radius 6 gives 6.6 units.
        if (GameInAirVirtualCamera is { } inAir)
            inAir.Transform.Position = target.Position - target.Forward * (1.1f * (inAir.Orbit?.Radius ?? 0f));
        _followEntity = spectated;
        // A car that is already reviving when it is first followed shows its respawn point too.
        if (first && VerifiedFrame.TryGet<AttributesContainer>(spectated, out var attributes) && attributes.HasAttribute(AttributeType.Reviving))
            StartReviving(spectated);
    }

    private void OnAttributeAdded(in EventInfo info, in EventAttributeAdded ev)
    {
        if (ev.AttributeType == AttributeType.Reviving && ViewContext.IsSpectatingEntity(ev.Entity))
            StartReviving(ev.Entity);
    }

    /// <summary>
    /// Poses and activates the reviving camera at once, but raises its priority only when the
    /// remaining time drops to TransitionToRevivingBeforeEndTimer. Without a camera, revive target
    /// or spawn point nothing changes.
    /// </summary>
    private void StartReviving(EntityRef car)
    {
        if (RevivingVirtualCamera is null || ReviveTarget is null)
            return;
        var verified = VerifiedFrame;
        if (!TryGetSpawnPoint(verified, car, out var spawn))
            return;
        var local = TargetTransform?.LocalPosition ?? Vector3.Zero;
        ReviveTarget.SetPositionAndRotation(spawn.Position.ToVector3() + local, spawn.Rotation.ToQuaternion());
        var (position, rotation) = OrbitPose(RevivingVirtualCamera, ReviveTarget.Position, ReviveTarget.Rotation);
        RevivingVirtualCamera.ForceCameraPosition(position, rotation);
        RevivingVirtualCamera.SceneObject.SetActive(true);
        // Cancels the switch-off of an earlier revival, which would turn this camera off again.
        _revivingDeactivateAt = null;

        var left = 0f;
        // Ticks to seconds: 180 ticks left at 60 per second give 3 s, so with a lead of 1 s the
        // wait is 2 s. Without a set timer the time left stays 0 and the priority rises
        // immediately.
        if (verified.TryGet<AttributesContainer>(car, out var attributes) && attributes.TryGetAttribute(verified, AttributeType.Reviving, out var state) && state.DurationTimer.IsSet)
            left = (state.DurationTimer.TargetFrame - verified.Number) / (float)verified.Context.TickRate;
        var wait = left - TransitionToRevivingBeforeEndTimer;
        if (wait > 0f)
        {
            _revivingPriorityAt = Now + wait;
        }
        else
        {
            _revivingPriorityAt = null;
            RevivingVirtualCamera.Priority = RevivingPriority;
        }
    }

    private void OnEntityRevived(in EventInfo info, in EventEntityRevived ev)
    {
        if (!ViewContext.IsSpectatingEntity(ev.Entity) || RevivingVirtualCamera is null)
            return;
        // A raise still pending would otherwise bring the reviving camera back after the revival.
        _revivingPriorityAt = null;
        RevivingVirtualCamera.Priority = 0;
        if (ReviveTarget is not null)
        {
            foreach (var camera in GameCameras())
            {
                var (position, rotation) = OrbitPose(camera, ReviveTarget.Position, ReviveTarget.Rotation);
                camera.ForceCameraPosition(position, rotation);
            }
        }
        _revivingDeactivateAt = Now + TransitionFromRevivingToGameDuration;
    }

    private void OnVehicleReseted(in EventInfo info, in EventVehicleReseted ev)
    {
        // A car that is spectated but not yet followed is skipped, since SwitchTarget poses the
        // cameras when it takes that car up.
        if (!ViewContext.IsSpectatingEntity(ev.Entity) || ev.Entity != _followEntity)
            return;
        if (GameInAirVirtualCamera is not null)
            GameInAirVirtualCamera.Priority = 0;
        if (!TryGetSpawnPoint(VerifiedFrame, ev.Entity, out var spawn))
            return;
        var p = spawn.Position.ToVector3();
        var r = spawn.Rotation.ToQuaternion();
        var f = Vector3.Transform(Vector3.UnitZ, r);
        foreach (var camera in GameCameras())
        {
            // Straight behind the spawn point without the vertical angle: spawn (10, 0, 5) facing
            // +Z with radius 6 puts the camera at (10, 0, -1).
            camera.ForceCameraPosition(p - f * (camera.Orbit?.Radius ?? 0f), r);
            Recenter(camera);
        }
        _brainHeldAfterReset = true;
        _brainHeldFrames = 0;
        _resetForward = f;
    }

    /// <summary>
    /// Releases the brain when the target faces within about 26 degrees of the spawn direction (dot
    /// product above 0.9), or on the second update after the reset whichever way it faces. The
    /// brain thus misses at most one update per reset while a car is spectated.
    /// </summary>
    private void WatchBrainAfterReset()
    {
        if (!_brainHeldAfterReset)
            return;
        _brainHeldFrames++;
        var facing = TargetTransform is not null && Vector3.Dot(TargetTransform.Forward, _resetForward) > 0.9f;
        if (facing || _brainHeldFrames >= 2)
            _brainHeldAfterReset = false;
    }

    private void RunTimers()
    {
        if (_revivingPriorityAt is { } at && Now >= at)
        {
            _revivingPriorityAt = null;
            if (RevivingVirtualCamera is not null)
                RevivingVirtualCamera.Priority = RevivingPriority;
        }
        if (_revivingDeactivateAt is { } off && Now >= off)
        {
            _revivingDeactivateAt = null;
            RevivingVirtualCamera?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Gives false with a default spawn when the car has no reset data or the lookup throws
    /// InvalidOperationException; other exceptions pass through.
    /// </summary>
    private static bool TryGetSpawnPoint(Frame frame, EntityRef car, out SpawnPoint spawn)
    {
        spawn = default;
        if (!frame.Has<VehicleResetData>(car))
            return false;
        try
        {
            spawn = VehicleResetData.GetSpawnPointTransform(frame, car);
            return true;
        }
        catch (InvalidOperationException e)
        {
            DebugLog.Warning?.Log($"No respawn point for the camera: {e.Message}");
            return false;
        }
    }

    /// <summary>Where an orbiting camera with centred axes sits behind a target pose, aimed at it.</summary>
    private static (Vector3 Position, Quaternion Rotation) OrbitPose(VirtualCamera camera, Vector3 target, Quaternion targetRotation)
    {
        var orbit = camera.Orbit;
        if (orbit is null)
            return (target, targetRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        // Uses only the flat direction of the target, so its pitch and roll do not tilt the
        // camera: +Z gives 0 degrees, +X gives 90.
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var rotation = Rotations.Euler(orbit.VerticalAxis.Value, heading + orbit.HorizontalAxis.Value, 0f);
        // With heading 90, both axis values 0 and radius 5, the camera sits 5 units on the -X side
        // of the target.
        var position = target + Vector3.Transform(new Vector3(0f, 0f, -orbit.Radius), rotation);
        var aim = target - position;
        // A radius near 0 leaves no direction to look along, so the orbit rotation is kept.
        return (position, aim.LengthSquared() < 1e-10f ? rotation : Rotations.LookRotation(aim, Vector3.UnitY));
    }

    private static void Recenter(VirtualCamera camera)
    {
        camera.Orbit?.HorizontalAxis.Recenter();
        camera.Orbit?.VerticalAxis.Recenter();
    }

    /// <summary>
    /// Leaves out the reviving camera, because its pose comes from ReviveTarget and not from the
    /// car.
    /// </summary>
    private IEnumerable<VirtualCamera> GameCameras()
    {
        if (GameVirtualCamera is not null)
            yield return GameVirtualCamera;
        if (GameInAirVirtualCamera is not null)
            yield return GameInAirVirtualCamera;
    }

    private IEnumerable<VirtualCamera> Cameras()
    {
        foreach (var camera in GameCameras())
            yield return camera;
        if (RevivingVirtualCamera is not null)
            yield return RevivingVirtualCamera;
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
