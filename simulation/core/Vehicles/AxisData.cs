using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The state of one axle.</summary>
public struct AxisData
{
    /// <summary>Degrees.</summary>
    public FP SteerAngle;
    public FP Downforce;
    public WheelData LeftWheel;
    public WheelData RightWheel;

    /// <summary>Either wheel grounded.</summary>
    public bool Grounded;
}

/// <summary>The axle states of a car; only the first N are used, N the car spec's axle count.</summary>
[InlineArray(VehicleBaseSpec.MaxAxles)]
public struct AxisDataBuffer
{
    private AxisData _element;
}
