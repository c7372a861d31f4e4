using Lockstep;

namespace Simulation;

/// <summary>
/// The physics asset of a raycast-suspension car: every wheel casts a ray down from its anchor, the
/// compression gives a spring and damper force, and drive, brake, steering and lateral grip act at
/// fixed points of the body. Subclasses provide the drive and the steering.
/// </summary>
public abstract partial class VehicleBaseSpec : AssetObject
{
    public const int MaxAxles = 4;

    /// <summary>The car's height; the nickname sits this high times the size scale above it.</summary>
    public FP VehicleHeight { get; set; } = FP.FromRaw(98304);

    public WheelConfig WheelConfig { get; set; } = new();

    /// <summary>Front axle first, at most <see cref="MaxAxles"/>.</summary>
    public AxisConfig[] Axis { get; set; } = Array.Empty<AxisConfig>();

    /// <summary>The suspension pushes along world vertical instead of the hit normal.</summary>
    public bool UseGlobalUp { get; set; }

    /// <summary>Body linear drag while grounded.</summary>
    public FP GroundDrag { get; set; } = FP._0_5;

    /// <summary>Body centre of mass, local.</summary>
    public FPVector3 CenterOfMass { get; set; }

    /// <summary>Body linear drag while airborne.</summary>
    public FP AirDrag { get; set; }

    /// <summary>Gravity scale while airborne.</summary>
    public FP DownGravityScale { get; set; } = 1;

    /// <summary>Body angular drag, set again on every reset.</summary>
    public FP AngularDrag { get; set; } = FP._0_25;

    /// <summary>Downforce per unit forward speed on the first axle.</summary>
    public FP FrontWingCoeficient { get; set; } = FP._0_25;

    /// <summary>Downforce per unit forward speed on the last axle.</summary>
    public FP RearWingCoeficient { get; set; } = FP._0_25;

    /// <summary>Drift factor rise per second while drift is held.</summary>
    public FP DriftIncreaseSpeed { get; set; } = 2;

    /// <summary>Drift factor fall per second otherwise.</summary>
    public FP DriftDecreaseSpeed { get; set; } = 4;

    /// <summary>Lateral grip multiplier at full drift.</summary>
    public FP InDriftGripMultiplier { get; set; } = FP._0_5;

    /// <summary>Centre-of-mass shift at full drift.</summary>
    public FPVector3 InDriftComOffset { get; set; } = new(FP.Zero, FP.Zero, -FP._0_5);

    /// <summary>Ignore body contacts with the ground from below.</summary>
    public bool IgnoreUnderneathCollisions { get; set; }

    /// <summary>The layers that count as ground for <see cref="IgnoreUnderneathCollisions"/>.</summary>
    public int GroundLayers { get; set; }

    /// <summary>Degrees.</summary>
    public int IgnoreGroundMaxAngle { get; set; } = 30;

    /// <summary>Read by collision damage.</summary>
    public FP DamageCollisionFactor { get; set; } = 1;

    /// <summary>Impulse on destruction.</summary>
    public FP DestroyForce { get; set; } = 10;

    /// <summary>Angular drag after destruction.</summary>
    public FP DestroyAngularDrag { get; set; } = FP.FromRaw(6554);

    /// <summary>Debug drawing switch of the presentation; no effect on the simulation.</summary>
    public bool Debug { get; set; }
}
