/*
 * Turns an offset kick into messages on the shake event and tells from the clock alone whether the
 * kick still counts as playing. CopyFrom or the property setters choose the values, Play sends
 * them and notes the start, and Stop and RestoreInitialValues send messages that end the shake. No
 * reference to a shaker is held here.
 */
using System.Numerics;
using Bramlock.Engine.Loop;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>An offset kick: playing it broadcasts its shake to the shakers of its channel; it counts as playing for <see cref="Duration"/> seconds.</summary>
public sealed class CameraOffsetFeedback(CameraOffsetShakeEvent shakeEvent, ITime time)
{
    /// <summary>
    /// Minus infinity makes RemainingTime 0 for a finite duration, so no separate playing flag is
    /// needed.
    /// </summary>
    private double _startedAt = double.NegativeInfinity;

    public float Duration { get; set; } = 1f;

    public bool ResetShakerValuesAfterShake { get; set; } = true;

    public bool ResetTargetValuesAfterShake { get; set; } = true;

    public bool KeepLookAtPoint { get; set; } = true;

    public PresentationCurve ShakeOffset { get; set; } = PresentationCurve.Bump();

    public Vector3 Offset { get; set; } = new(0f, 1f, -2f);

    public int Channel { get; set; }

    public bool IsPlaying => RemainingTime > 0f;

    public float RemainingTime => (float)Math.Max(0.0, _startedAt + Duration - time.Time);

    /// <summary>
    /// Channel is not taken from the asset and keeps its value.
    /// </summary>
    public void CopyFrom(CameraOffsetCFXAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Duration = asset.Duration;
        ResetShakerValuesAfterShake = asset.ResetShakerValuesAfterShake;
        ResetTargetValuesAfterShake = asset.ResetTargetValuesAfterShake;
        KeepLookAtPoint = asset.KeepLookAtPoint;
        ShakeOffset = asset.ShakeOffset;
        Offset = asset.Offset;
    }

    public void Play(float intensity = 1f)
    {
        _startedAt = time.Time;
        shakeEvent.Trigger(new CameraOffsetShake(ShakeOffset, Duration, Offset, KeepLookAtPoint, intensity, Channel, ResetShakerValuesAfterShake, ResetTargetValuesAfterShake));
    }

    public void Stop()
    {
        _startedAt = double.NegativeInfinity;
        shakeEvent.Trigger(new CameraOffsetShake(ShakeOffset, Duration, Offset, KeepLookAtPoint, 1f, Channel, true, true, Stop: true));
    }

    /// <summary>
    /// Unlike Stop, leaves the start time alone, so IsPlaying does not change.
    /// </summary>
    public void RestoreInitialValues() =>
        shakeEvent.Trigger(new CameraOffsetShake(ShakeOffset, Duration, Offset, KeepLookAtPoint, 1f, Channel, true, true, Restore: true));
}
