using Lockstep;

namespace Simulation;

/// <summary>One axle: where its wheels sit, whether it steers and drives, and its suspension.</summary>
public sealed class AxisConfig
{
    /// <summary>The axle steers.</summary>
    public bool Turn { get; set; }

    /// <summary>The axle drives.</summary>
    public bool Traction { get; set; }

    /// <summary>Degrees.</summary>
    public FP MaxSteerAngle { get; set; } = 30;

    /// <summary>Forward offset of the axle from the car's origin.</summary>
    public FP Offset { get; set; } = 2;

    /// <summary>How far below the origin the wheel anchors sit.</summary>
    public FP Height { get; set; } = FP._0_5;

    /// <summary>Track width.</summary>
    public FP Width { get; set; } = 2;

    public FP Spring { get; set; } = 50;
    public FP Damper { get; set; } = 5;

    /// <summary>Rest compression.</summary>
    public FP TragetSpringCompression { get; set; } = FP._0_5;

    public FP TorsionBarFactor { get; set; } = FP._0_75;
    public FP SuspensionTravel { get; set; } = FP._0_5;
}
