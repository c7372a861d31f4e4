/*
 * Turns a car's simulated motion into engine pitch, engine volume and tyre squeal. Construct
 * supplies the clock, the clips and the tunables, and OnUpdateView does nothing until it has run.
 * OnActivate reads whether the car is dead and lets SetVehicleActive start or silence the sound,
 * as the kill and revival handlers do later. While the car is active, OnUpdateView steps Revs,
 * copies the result to the engine source and passes the sideways speed to UpdateTires.
 */
using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>
/// A car's engine and tyre sound besides its targeted sounds. The engine runs while the car lives (silent from
/// its kill to its revival), its pitch and volume following <see cref="Revs"/> from the verified frame; the tyres
/// squeal while the car slides sideways faster than <see cref="MinSkidSpeed"/> and by more than
/// <see cref="MinSkidSpeedFactor"/> of its forward speed.
/// </summary>
public sealed class VehicleSFXViewComponent : SFXEntityViewComponent, IReusableView
{
    private const float KilometresPerHour = 3.6f;

    private ITime? _time;
    private bool _vehicleIsActive;

    public AudioSource? EngineSource { get; set; }

    public AudioSource? TireSource { get; set; }

    public string EngineClip { get; set; } = "SFX/Engine";

    public string TireClip { get; set; } = "SFX/Tires";

    public float MinSkidSpeedFactor { get; set; } = 0.25f;

    /// <summary>km/h.</summary>
    public float MinSkidSpeed { get; set; } = 10f;

    public VehicleEngineRevs Revs { get; } = new();

    public bool IsVehicleActive => _vehicleIsActive;

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        SubscribeEvent<EventEntityKilled>(OnKilled);
        SubscribeEvent<EventEntityRevived>(OnRevived);
        // A car without a Deactivated component counts as alive; a view activated over a dead car
        // stays silent until the revival event.
        SetVehicleActive(!(frame.TryGet<Deactivated>(EntityRef, out var deactivated) && deactivated.IsDead));
    }

    protected override void OnDeactivate()
    {
        _vehicleIsActive = false;
        EngineSource?.Stop();
        TireSource?.Stop();
    }

    /// <summary>Forgets the last car's revs.</summary>
    public void ResetForReuse() => Revs.Reset();

    protected override void OnUpdateView()
    {
        if (!_vehicleIsActive || _time is null)
            return;
        var frame = VerifiedFrame;
        // Missing components fall back to zero velocity, airborne and no throttle.
        var velocity = frame.TryGet<PhysicsBody3D>(EntityRef, out var body) ? body.Velocity.ToVector3() : Vector3.Zero;
        var grounded = frame.TryGet<Vehicle>(EntityRef, out var vehicle) && vehicle.Grounded;
        var accel = frame.TryGet<VehicleInputSource>(EntityRef, out var input) ? input.Input.Accel.ToFloat() : 0f;
        // The dot product keeps only the speed along the car's nose, negative in reverse: 10 units
        // per second ahead gives 36 km/h.
        var forwardSpeed = Vector3.Dot(velocity, Transform.Forward) * KilometresPerHour;

        // Step comes before the reads below because Pitch and Volume derive from CurrentRpm. With
        // the default tunables, an airborne car at 700 rpm and full throttle moves 5% of the way
        // to 6500 in 0.02 s, reaching 990.
        Revs.Step(Revs.TargetRpm(grounded, forwardSpeed, accel, _time.Time), _time.DeltaTime, grounded);
        if (EngineSource is not null)
        {
            EngineSource.Pitch = Revs.Pitch;
            EngineSource.Volume = Revs.Volume;
        }
        UpdateTires(Math.Abs(Vector3.Dot(velocity, Transform.Right)) * KilometresPerHour, forwardSpeed);
    }

    /// <summary>The authored templates set the sources, the revolutions and the squeal speeds.</summary>
    [Inject]
    internal void Construct(ITime time, SoundClips clips, SoundTemplates templates)
    {
        _time = time;
        // Only sources assigned before injection receive tunables and a clip.
        if (EngineSource is not null)
            templates.EngineSource.ApplyTo(EngineSource);
        if (TireSource is not null)
            templates.TireSource.ApplyTo(TireSource);
        // Copying values instead of keeping the template's object gives each car its own
        // CurrentRpm.
        Revs.CopyTunables(templates.EngineRevs);
        MinSkidSpeed = templates.MinSkidSpeed;
        MinSkidSpeedFactor = templates.MinSkidSpeedFactor;
        if (EngineSource is not null)
            EngineSource.Clip = clips.Find(EngineClip, m => DebugLog.Warning?.Log(m));
        if (TireSource is not null)
            TireSource.Clip = clips.Find(TireClip, m => DebugLog.Warning?.Log(m));
    }

    /// <summary>Whether tyres at these speeds (km/h) squeal.</summary>
    public bool IsSkidding(float sideSpeed, float forwardSpeed) =>
        sideSpeed > MinSkidSpeed && sideSpeed > MinSkidSpeedFactor * Math.Abs(forwardSpeed);

    private void UpdateTires(float sideSpeed, float forwardSpeed)
    {
        if (TireSource is null)
            return;
        // With the defaults, a 15 km/h slide at 80 km/h forward stays quiet, since 25% of 80 is
        // 20. Play is called only on a stopped source, so a continuing slide does not restart the
        // clip.
        if (!IsSkidding(sideSpeed, forwardSpeed))
            TireSource.Stop();
        else if (!TireSource.IsPlaying)
            TireSource.Play();
    }

    private void OnKilled(in EventInfo info, in EventEntityKilled ev)
    {
        if (IsOwnEntity(ev.VictimEntity))
            SetVehicleActive(false);
    }

    private void OnRevived(in EventInfo info, in EventEntityRevived ev)
    {
        if (IsOwnEntity(ev.Entity))
            SetVehicleActive(true);
    }

    private void SetVehicleActive(bool active)
    {
        _vehicleIsActive = active;
        if (active)
        {
            Revs.Reset();
            if (EngineSource is not null)
            {
                // Set before Play so that a revived car does not start at its old pitch; the next
                // OnUpdateView replaces both values.
                EngineSource.Pitch = Revs.MinMaxPitch.X;
                EngineSource.Volume = Revs.MinMaxVolume.X;
                EngineSource.Play();
            }
            return;
        }
        EngineSource?.Stop();
        // OnUpdateView returns early for an inactive car and would not reach UpdateTires, so a
        // squeal has to be ended here.
        TireSource?.Stop();
    }
}
