using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// One wheel of a car view: its object sits at the suspension's height for the wheel's compression,
/// <see cref="SteerPivot"/> turns by the steer angle and <see cref="Wheel"/> spins with the wheel's speed.
/// </summary>
public sealed class WheelView : Component, IReusableView
{
    /// <summary>57.29578 in fixed point: degrees per radian.</summary>
    private static readonly FP DegreesPerRadian = FP.FromRaw(3754936);

    private AxisConfig? _axisConfig;
    private float _spinAngle;

    /// <summary>The compression used when the wheel is placed from configuration alone.</summary>
    public float ViewCompression { get; set; } = 0.5f;

    public Transform? SteerPivot { get; set; }

    public Transform? Wheel { get; set; }

    /// <summary>Scaled to the wheel's radius (a unit-diameter tyre); optional.</summary>
    public Transform? Tyre { get; set; }

    /// <summary>Degrees turned about the wheel's axle so far, in 0..360.</summary>
    public float SpinAngle => _spinAngle;

    public float CurrentCompression { get; private set; }

    /// <summary>+1 right, -1 left.</summary>
    public int Side { get; private set; }

    /// <summary>
    /// Places the wheel between the previous and the predicted compression by <paramref name="alpha"/>,
    /// spins it by the predicted rotation speed over <paramref name="deltaTime"/> and steers it by the predicted angle.
    /// </summary>
    public void UpdateView(VehicleBaseSpec spec, AxisConfig axisConfig, in WheelData wheel, in WheelData previousWheel, int side, float alpha, float deltaTime)
    {
        Store(spec, axisConfig, side);
        CurrentCompression = wheel.Compression.ToFloat();
        var previousY = WheelHeight(axisConfig, previousWheel.Compression);
        var y = WheelHeight(axisConfig, wheel.Compression);
        Transform.LocalPosition = new Vector3(axisConfig.Width.ToFloat() / 2f * side, previousY + Math.Clamp(alpha, 0f, 1f) * (y - previousY), axisConfig.Offset.ToFloat());

        var degreesPerSecond = (wheel.RotationSpeed * DegreesPerRadian).ToFloat();
        _spinAngle = Wrap(_spinAngle + degreesPerSecond * deltaTime);
        if (Wheel is not null)
            Wheel.LocalRotation = Rotations.AngleAxis(_spinAngle, Vector3.UnitX);
        if (SteerPivot is not null)
            SteerPivot.LocalRotation = Rotations.Euler(0f, wheel.SteerAngle.ToFloat(), 0f);
    }

    /// <summary>Forgets the last car's spin and compression.</summary>
    public void ResetForReuse()
    {
        _spinAngle = 0f;
        CurrentCompression = 0f;
        _axisConfig = null;
    }

    /// <summary>Places the wheel at <see cref="ViewCompression"/> without spin or steer.</summary>
    public void UpdateViewFromConfig(VehicleBaseSpec spec, AxisConfig axisConfig, int side)
    {
        Store(spec, axisConfig, side);
        CurrentCompression = ViewCompression;
        var travel = axisConfig.SuspensionTravel.ToFloat();
        var y = travel * (ViewCompression - 1f) - axisConfig.Height.ToFloat();
        Transform.LocalPosition = new Vector3(axisConfig.Width.ToFloat() / 2f * side, y, axisConfig.Offset.ToFloat());
    }

    /// <summary>The wheel's point at full extension: the travel times the current compression below it.</summary>
    public Vector3 MaxPosition => Transform.TransformPoint(-Vector3.UnitY * Travel * CurrentCompression);

    /// <summary>The wheel's point at full compression.</summary>
    public Vector3 MinPosition => Transform.TransformPoint(Vector3.UnitY * Travel * (CurrentCompression + 1f));

    /// <summary>y(c) = travel × (c − 1) − height, in fixed point.</summary>
    public static float WheelHeight(AxisConfig axis, FP compression) =>
        (axis.SuspensionTravel * (compression - FP.One) - axis.Height).ToFloat();

    private float Travel => _axisConfig?.SuspensionTravel.ToFloat() ?? 0f;

    private void Store(VehicleBaseSpec spec, AxisConfig axisConfig, int side)
    {
        _axisConfig = axisConfig;
        Side = side;
        if (Tyre is not null)
        {
            var diameter = spec.WheelConfig.WheelRadius.ToFloat() * 2f;
            Tyre.LocalScale = new Vector3(diameter, Tyre.LocalScale.Y, diameter);
        }
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
