using Bramlock.Engine.Cameras;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>
/// Kicks a virtual camera's field of view: while a kick runs the lens shows the curve's value at the kick's
/// progress remapped from 0..1 to <see cref="RemapFieldOfViewZero"/>..<see cref="RemapFieldOfViewOne"/> degrees,
/// added to the camera's own when <see cref="RelativeFieldOfView"/> is set. Without resetting the target
/// values the last value stays after the kick.
/// </summary>
public sealed class CameraFieldOfViewShaker : ICameraExtension
{
    private float _elapsed;
    private float? _held;

    public float Duration { get; private set; }

    public bool ResetTargetValuesAfterShake { get; private set; } = true;

    public bool RelativeFieldOfView { get; private set; }

    public PresentationCurve ShakeFieldOfView { get; private set; } = PresentationCurve.Bump();

    public float RemapFieldOfViewZero { get; private set; } = 60f;

    public float RemapFieldOfViewOne { get; private set; } = 120f;

    public bool IsShaking { get; private set; }

    public CameraStage Stage => CameraStage.Finalize;

    public bool Enabled { get; set; } = true;

    public void Start(CameraFieldOfViewCFXAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Duration = asset.Duration;
        ResetTargetValuesAfterShake = asset.ResetTargetValuesAfterShake;
        RelativeFieldOfView = asset.RelativeFieldOfView;
        ShakeFieldOfView = asset.ShakeFieldOfView;
        RemapFieldOfViewZero = asset.RemapFieldOfViewZero;
        RemapFieldOfViewOne = asset.RemapFieldOfViewOne;
        _elapsed = 0f;
        _held = null;
        IsShaking = true;
    }

    public void Stop()
    {
        IsShaking = false;
        _held = null;
    }

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!IsShaking)
        {
            if (_held is { } held)
                state.FieldOfView = held;
            return;
        }
        _elapsed += deltaTime;
        var progress = Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);
        var value = RemapFieldOfViewZero + (RemapFieldOfViewOne - RemapFieldOfViewZero) * ShakeFieldOfView.Evaluate(progress);
        var fieldOfView = Math.Clamp(RelativeFieldOfView ? state.FieldOfView + value : value, 1f, 179f);
        state.FieldOfView = fieldOfView;
        if (progress >= 1f)
        {
            IsShaking = false;
            _held = ResetTargetValuesAfterShake ? null : fieldOfView;
        }
    }

    public void OnForcePosition(VirtualCamera camera)
    {
    }
}
