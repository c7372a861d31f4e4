using Lockstep;

namespace Simulation;

/// <summary>The state of one wheel: its suspension ray and the forces it gave this tick.</summary>
public struct WheelData
{
    public bool Grounded;
    public bool GroundedPrevious;

    /// <summary>0 (fully extended) to 1 (fully compressed).</summary>
    public FP Compression;
    public FP CompressionPrevious;

    /// <summary>Where the suspension ray starts, in world space.</summary>
    public FPVector3 AnchorPosition;
    public FPVector3 HitPoint;
    public FPVector3 HitPointPrevious;

    /// <summary>The ground normal under the wheel; zero when it hit nothing.</summary>
    public FPVector3 HitNormal;

    /// <summary>Degrees.</summary>
    public FP SteerAngle;

    /// <summary>Radians per second.</summary>
    public FP RotationSpeed;

    /// <summary>The surface's grip multiplier for this tick; back to 1 once the steering read it.</summary>
    public FP GripFactor;

    public FP SuspensionForce;

    /// <summary>The x and z velocity of a moving platform under the wheel.</summary>
    public FPVector2 PlatformVelocity;
}
