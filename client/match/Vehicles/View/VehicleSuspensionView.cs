/*
 * Drives a car's wheel visuals and debug read-out from simulation frames. Construct supplies the
 * services, OnActivate settles per entity whether the car is local and what it is called, and
 * OnUpdateView then runs each rendered frame. That update resolves the spec, hands each axle's
 * wheel data to its WheelView and WheelSkidmarkView entries, and passes the same vehicle state to
 * UpdateReadout. The wheel lists must be filled in axle order before the first update, because
 * position in the list is the only link to an axle.
 */
using System.Globalization;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// Places, spins and steers a car's wheels from the simulation's wheel data every rendered frame (the height
/// blended from the previous predicted frame to the predicted one by the interpolation factor, spin and steer
/// from the predicted frame), feeds each wheel's skidmark trail with the drift angle while the car moves
/// forward, and fills the vehicle debug read-out for the local car when the vehicle debug view is on.
/// Entry i of the wheel and skidmark lists belongs to axle i, front axle first; skidmark entries may be null.
/// </summary>
public sealed class VehicleSuspensionView : EntityViewComponent
{
    private IDebugConfiguration? _debugConfiguration;
    private IVehicleEntityProvider? _vehicleEntityProvider;
    private ITime? _time;
    private VehicleBaseSpec? _vehicleSpec;
    private bool _local;
    private bool _reportedMissingWheels;

    public List<WheelView> RightWheels { get; } = new();

    public List<WheelView> LeftWheels { get; } = new();

    public List<WheelSkidmarkView?> RightWheelSkidmark { get; } = new();

    public List<WheelSkidmarkView?> LeftWheelSkidmark { get; } = new();

    public VehicleBaseSpec? VehicleSpec => _vehicleSpec;

    public bool IsLocal => _local;

    protected override void OnActivate(Frame frame)
    {
        // Cleared so that the next update looks up the spec of the entity now shown instead of
        // keeping an earlier one.
        _vehicleSpec = null;
        var context = Updater?.GetViewContext<VehicleStatsContext>();
        // The stats context answers when it is also a scene context; otherwise the plain
        // SceneContext is asked, and with neither the car counts as not local.
        _local = (context as SceneContextBase ?? Updater?.GetViewContext<SceneContext>())?.IsLocalPlayerEntity(EntityRef) ?? false;
        if (!_local || context is null || _vehicleEntityProvider is null || !frame.TryGet<Vehicle>(EntityRef, out var vehicle))
            return;
        // A failed name lookup is only logged: VehicleName keeps its value and activation still
        // completes.
        try
        {
            context.VehicleName = _vehicleEntityProvider.GetVehicle(vehicle.SkinType).GetInfo().Name;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            DebugLog.Warning?.Log($"The local car's name is not known: {e.Message}");
        }
    }

    protected override void OnUpdateView()
    {
        var predicted = PredictedFrame;
        if (!predicted.TryGet<Vehicle>(EntityRef, out var vehicle))
            return;
        // Without a previous state the predicted one serves as both ends of the blend, so the
        // wheels sit at the predicted height whatever alpha is.
        var previous = PredictedPreviousFrame.TryGet<Vehicle>(EntityRef, out var before) ? before : vehicle;
        var alpha = Game.InterpolationFactor.ToFloat();
        // Cached once found; while the asset is missing the lookup repeats each frame and the
        // wheels stay untouched.
        _vehicleSpec ??= predicted.FindAsset(vehicle.Spec);
        var spec = _vehicleSpec;
        if (spec is null)
            return;
        var deltaTime = _time?.DeltaTime ?? 0f;
        // The absolute value makes left and right drifts count alike. A car not moving forward
        // passes 0, which is not above the default threshold of 13 degrees and so closes the
        // trail.
        var driftAngle = vehicle.IsMovingForward ? FPMath.Abs(vehicle.DriftAngle).ToFloat() : 0f;
        var axles = Math.Min(spec.Axis.Length, VehicleBaseSpec.MaxAxles);
        for (var i = 0; i < axles; i++)
        {
            if (i >= RightWheels.Count || i >= LeftWheels.Count)
            {
                // The flag keeps this to one log entry per view rather than one per frame.
                if (!_reportedMissingWheels)
                    DebugLog.Error($"The view of {EntityRef} has no wheels for axle {i} of {spec.Path}.");
                _reportedMissingWheels = true;
                break;
            }
            var axis = spec.Axis[i];
            ref readonly var now = ref vehicle.Axis[i];
            ref readonly var then = ref previous.Axis[i];
            // The 1 and -1 multiply half the axle width, putting the wheels on opposite sides.
            RightWheels[i].UpdateView(spec, axis, now.RightWheel, then.RightWheel, 1, alpha, deltaTime);
            LeftWheels[i].UpdateView(spec, axis, now.LeftWheel, then.LeftWheel, -1, alpha, deltaTime);
            if (i < RightWheelSkidmark.Count)
                RightWheelSkidmark[i]?.UpdateView(now.RightWheel, driftAngle);
            if (i < LeftWheelSkidmark.Count)
                LeftWheelSkidmark[i]?.UpdateView(now.LeftWheel, driftAngle);
        }
        if (_local && _debugConfiguration?.IsVehicleDebugViewEnabled == true && Updater?.GetViewContext<VehicleStatsContext>() is { } stats)
            UpdateReadout(stats, predicted, vehicle, spec);
    }

    [Inject]
    internal void Construct(IDebugConfiguration debugConfiguration, IEnumerable<IVehicleEntityProvider> vehicleEntityProviders, ITime time)
    {
        _debugConfiguration = debugConfiguration;
        // With no provider registered this is null, and OnActivate leaves the name alone.
        _vehicleEntityProvider = vehicleEntityProviders.FirstOrDefault();
        _time = time;
    }

    private void UpdateReadout(VehicleStatsContext stats, Frame frame, in Vehicle vehicle, VehicleBaseSpec spec)
    {
        var axles = Math.Min(spec.Axis.Length, VehicleBaseSpec.MaxAxles);
        if (axles > 0)
        {
            FillWheel(stats.FR_UI, vehicle.Axis[0].RightWheel, spec);
            FillWheel(stats.FL_UI, vehicle.Axis[0].LeftWheel, spec);
            (stats.FronWing, stats.FrontWingValue) = Wing(vehicle.Axis[0].Downforce);
        }
        if (axles > 1)
        {
            FillWheel(stats.RR_UI, vehicle.Axis[1].RightWheel, spec);
            FillWheel(stats.RL_UI, vehicle.Axis[1].LeftWheel, spec);
        }
        // Reads the last axle: index 1 of two, or index 0 on a single axle, where both wings show
        // the same value.
        if (axles > 0)
            (stats.RearWing, stats.RearWingValue) = Wing(vehicle.Axis[axles - 1].Downforce);
        stats.VehicleRPM = "RPM: " + ((long)vehicle.DriveTrain.EngineRPM.ToFloat()).ToString(CultureInfo.InvariantCulture);
        // The factor 3.6 turns metres per second into km/h: 25.5 gives 91.8, cut to 91 and shown
        // as "091Kmh". Without a physics body it shows "000Kmh".
        var speed = frame.TryGet<PhysicsBody3D>(EntityRef, out var body) ? body.Velocity.Magnitude.ToFloat() * 3.6f : 0f;
        stats.VehicleSpeed = ((int)speed).ToString("D3", CultureInfo.InvariantCulture) + "Kmh";
    }

    private static void FillWheel(WheelUI ui, in WheelData wheel, VehicleBaseSpec spec)
    {
        ui.IconRotation = -wheel.SteerAngle.ToFloat();
        ui.IconColor = wheel.Grounded ? new Color(0f, 1f, 0f, 1f) : Color.White;
        var compression = wheel.Compression.ToFloat();
        // Blends green to red: compression 0.25 gives red 0.25, green 0.75 and a fill of 0.75.
        var b = Math.Clamp(compression, 0f, 1f);
        ui.DamperIconColor = new Color(b, 1f - b, 0f, 1f);
        ui.DamperFill = 1f - compression;
        // Radius times radians per second is the rim speed, then scaled to km/h: 0.5 × 40 × 3.6
        // shows about 72.
        ui.Speed = Format(spec.WheelConfig.WheelRadius * wheel.RotationSpeed * FP.FromFraction(36, 10));
        ui.Compression = Format(wheel.Compression);
    }

    private static (Color Color, string Text) Wing(FP downforce)
    {
        // A downforce of 5 gives 0.5, so red drops to 0.5 and the text is "0.50G".
        var g = downforce / 10;
        var clamped = Math.Clamp(g.ToFloat(), 0f, 1f);
        return (new Color(1f - clamped, 1f, 1f, 1f), Format(g) + "G");
    }

    /// <summary>
    /// The raw value carries 16 fraction bits: 98304 / 65536 prints as "1.50".
    /// </summary>
    private static string Format(FP value) => (value.RawValue / 65536.0).ToString("F", CultureInfo.InvariantCulture);
}
