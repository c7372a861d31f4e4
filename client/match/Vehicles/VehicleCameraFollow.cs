using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles;

/// <summary>
/// The point the match camera follows on a car, a child of the car's view. It leans into a drift (a turn
/// about up by the drift angle times <see cref="DriftCorrectionMultiplier"/>, eased in) and, while the car is
/// in the air, holds a yaw-only heading so the camera does not tumble with the car; the change between the
/// two is blended over <see cref="AirborneTransitionDuration"/> seconds. A reset of the car ends any blend.
/// </summary>
public sealed class VehicleCameraFollow : EntityViewComponent, IReusableView
{
    private ITime? _time;
    private float _currentDriftAngle;
    private bool _airborne;
    private Quaternion _airborneRotation = Quaternion.Identity;
    private Quaternion _transitionOffset = Quaternion.Identity;
    private float _transitionProgress = 1f;
    private Quaternion _shownRotation = Quaternion.Identity;

    public float DriftCorrectionMultiplier { get; set; } = 0.5f;

    /// <summary>Fraction per second by which the lean closes on the drift angle.</summary>
    public float ChangeDriftAngleSpeed { get; set; } = 4f;

    public float AirborneTransitionDuration { get; set; } = 0.7f;

    public bool IsAirborne => _airborne;

    public float TransitionProgress => _transitionProgress;

    public float CurrentDriftAngle => _currentDriftAngle;

    protected override void OnActivate(Frame frame)
    {
        EndTransition();
        _shownRotation = Transform.Rotation;
        SubscribeEvent<EventVehicleReseted>(OnVehicleReseted, onlyIfActiveAndEnabled: false);
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        if (!frame.TryGet<Vehicle>(EntityRef, out var vehicle))
            return;
        var deltaTime = _time?.DeltaTime ?? 0f;

        var target = vehicle.InDrift ? vehicle.DriftAngle.ToFloat() : 0f;
        if (MathF.Abs(_currentDriftAngle - target) > 1e-4f)
            _currentDriftAngle += (target - _currentDriftAngle) * Math.Clamp(ChangeDriftAngleSpeed * deltaTime, 0f, 1f);
        Transform.LocalRotation = Rotations.AngleAxis(_currentDriftAngle * DriftCorrectionMultiplier, Vector3.UnitY);
        var worldRotation = Transform.Rotation;

        var airborne = !vehicle.Grounded;
        if (!airborne && !_airborne && _transitionProgress >= 1f)
        {
            _shownRotation = worldRotation;
            return;
        }
        if (airborne == _airborne)
        {
            _transitionProgress = Math.Min(1f, _transitionProgress + deltaTime / Math.Max(AirborneTransitionDuration, 0.01f));
        }
        else
        {
            var shown = _shownRotation;
            Quaternion newBase;
            if (airborne)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, shown);
                forward.Y = 0f;
                newBase = forward.LengthSquared() <= 1e-4f ? shown : Rotations.LookRotation(forward, Vector3.UnitY);
                _airborneRotation = newBase;
            }
            else
            {
                newBase = worldRotation;
            }
            _transitionOffset = shown * Quaternion.Inverse(newBase);
            _transitionProgress = 0f;
            _airborne = airborne;
        }
        var baseRotation = _airborne ? _airborneRotation : worldRotation;
        var p = _transitionProgress;
        var blend = Quaternion.Slerp(_transitionOffset, Quaternion.Identity, p * p * (3f - 2f * p));
        _shownRotation = Quaternion.Normalize(blend * baseRotation);
        Transform.Rotation = _shownRotation;
    }

    /// <summary>Forgets the last car's lean and airborne turn.</summary>
    public void ResetForReuse()
    {
        _currentDriftAngle = 0f;
        _airborneRotation = Quaternion.Identity;
        _shownRotation = Quaternion.Identity;
        EndTransition();
    }

    [Inject]
    internal void Construct(ITime time) => _time = time;

    private void OnVehicleReseted(in EventInfo info, in EventVehicleReseted ev)
    {
        if (IsOwnEntity(ev.Entity))
            EndTransition();
    }

    private void EndTransition()
    {
        _airborne = false;
        _transitionProgress = 1f;
        _transitionOffset = Quaternion.Identity;
    }
}
