using System.Numerics;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>One broadcast of an offset kick: start a shake, or (with <see cref="Stop"/> or <see cref="Restore"/>) end one.</summary>
public readonly record struct CameraOffsetShake(
    PresentationCurve Curve,
    float Duration,
    Vector3 Offset,
    bool KeepLookAtPoint,
    float Intensity,
    int Channel,
    bool ResetShakerValuesAfterShake,
    bool ResetTargetValuesAfterShake,
    bool Stop = false,
    bool Restore = false);
