using System.Numerics;
using Bramlock.Engine.Cameras;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>
/// Shakes a virtual camera's <see cref="CameraOffset"/> for the offset kicks of its channel: while a shake runs
/// the offset is the one it had when the shake began plus <see cref="Offset"/> times the curve's value at the
/// shake's progress, and the offset keeps the look-at point when <see cref="KeepLookAtPoint"/> is set. Add it
/// to the camera before the offset extension it drives.
/// </summary>
public sealed class CameraRigCameraOffsetShaker : ICameraExtension, IDisposable
{
    private readonly CameraOffset _cameraOffset;
    private readonly CameraOffsetShakeEvent _event;
    private Vector3 _initialOffset;
    private bool _initialPreserveComposition;
    private float _originalShakeDuration;
    private bool _originalKeepLookAtPoint;
    private PresentationCurve _originalShakeOffset;
    private Vector3 _originalOffset;
    private bool _resetShakerValues;
    private bool _resetTargetValues;
    private float _elapsed;

    public CameraRigCameraOffsetShaker(CameraOffset cameraOffset, CameraOffsetShakeEvent shakeEvent)
    {
        ArgumentNullException.ThrowIfNull(cameraOffset);
        ArgumentNullException.ThrowIfNull(shakeEvent);
        _cameraOffset = cameraOffset;
        _event = shakeEvent;
        _originalShakeOffset = ShakeOffset;
        _event.Register(OnShake);
    }

    public int Channel { get; set; }

    /// <summary>A running shake may be replaced by a new one.</summary>
    public bool Interruptible { get; set; } = true;

    /// <summary>Ignore the broadcast's curve and offset and shake with this shaker's own.</summary>
    public bool OnlyUseShakerValues { get; set; }

    public bool KeepLookAtPoint { get; set; } = true;

    public PresentationCurve ShakeOffset { get; set; } = PresentationCurve.Bump();

    public Vector3 Offset { get; set; } = new(0f, 1f, -2f);

    public float ShakeDuration { get; set; } = 1f;

    public bool IsShaking { get; private set; }

    public CameraStage Stage => CameraStage.Aim;

    public bool Enabled { get; set; } = true;

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!IsShaking)
            return;
        _elapsed += deltaTime;
        var progress = ShakeDuration <= 0f ? 1f : Math.Clamp(_elapsed / ShakeDuration, 0f, 1f);
        _cameraOffset.Offset = _initialOffset + Offset * ShakeOffset.Evaluate(progress);
        _cameraOffset.PreserveComposition = KeepLookAtPoint;
        if (progress >= 1f)
            EndShake();
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }

    public void Dispose() => _event.Unregister(OnShake);

    private void OnShake(CameraOffsetShake shake)
    {
        if (shake.Channel != Channel)
            return;
        if (shake.Stop)
        {
            _resetShakerValues = shake.ResetShakerValuesAfterShake;
            _resetTargetValues = shake.ResetTargetValuesAfterShake;
            if (IsShaking)
                EndShake();
            return;
        }
        if (shake.Restore)
        {
            RestoreTargetValues();
            return;
        }
        if (IsShaking && !Interruptible)
            return;
        if (IsShaking)
            RestoreTargetValues();
        _resetShakerValues = shake.ResetShakerValuesAfterShake;
        _resetTargetValues = shake.ResetTargetValuesAfterShake;
        if (_resetShakerValues)
        {
            _originalShakeDuration = ShakeDuration;
            _originalKeepLookAtPoint = KeepLookAtPoint;
            _originalShakeOffset = ShakeOffset;
            _originalOffset = Offset;
        }
        ShakeDuration = shake.Duration;
        KeepLookAtPoint = shake.KeepLookAtPoint;
        if (!OnlyUseShakerValues)
        {
            ShakeOffset = shake.Curve;
            Offset = shake.Offset * shake.Intensity;
        }
        _initialOffset = _cameraOffset.Offset;
        _initialPreserveComposition = _cameraOffset.PreserveComposition;
        _elapsed = 0f;
        IsShaking = true;
    }

    private void EndShake()
    {
        IsShaking = false;
        if (_resetTargetValues)
            RestoreTargetValues();
        if (_resetShakerValues)
        {
            ShakeDuration = _originalShakeDuration;
            KeepLookAtPoint = _originalKeepLookAtPoint;
            ShakeOffset = _originalShakeOffset;
            Offset = _originalOffset;
        }
    }

    private void RestoreTargetValues()
    {
        _cameraOffset.Offset = _initialOffset;
        _cameraOffset.PreserveComposition = _initialPreserveComposition;
    }
}
