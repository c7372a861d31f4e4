/*
 * Tests the predicted vehicle state on each view update and touches the particle systems only when
 * the answer differs from IsPlaying, so a long slide does not call Play again and again.
 */
using Bramlock.Client.Simulation;
using Bramlock.Engine.Particles;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>Tyre smoke while the car slides: grounded, moving forward and drifting past <see cref="MinDriftAngle"/> degrees.</summary>
public sealed class SlipWheelVFXComponent : EntityViewComponent
{
    public List<ParticleSystem> DriftParticles { get; } = new();

    public float MinDriftAngle { get; set; } = 12f;

    public bool IsPlaying { get; private set; }

    protected override void OnActivate(Frame frame) => IsPlaying = false;

    protected override void OnUpdateView()
    {
        // With no Vehicle in the predicted frame, the smoke keeps its last state.
        if (!PredictedFrame.TryGet<Vehicle>(EntityRef, out var vehicle))
            return;
        var playing = IsSliding(vehicle.Grounded, vehicle.IsMovingForward, vehicle.DriftAngle.ToFloat(), MinDriftAngle);
        if (playing == IsPlaying)
            return;
        IsPlaying = playing;
        foreach (var system in DriftParticles)
        {
            if (playing)
                system.Play();
            else
                system.Stop();
        }
    }

    /// <summary>
    /// The sign of the angle is dropped so that drifts to either side count; with a limit of 12,
    /// -15 passes but exactly 12 does not.
    /// </summary>
    public static bool IsSliding(bool grounded, bool movingForward, float driftAngle, float minDriftAngle) =>
        grounded && movingForward && MathF.Abs(driftAngle) > minDriftAngle;
}
