using Lockstep;

namespace Simulation;

/// <summary>The per-car state of the raycast-suspension car; its tuning lives in <see cref="Spec"/>.</summary>
public struct Vehicle : IComponent
{
    /// <summary>The physics asset (the catalogue's player or bot spec).</summary>
    public AssetRef<VehicleBaseSpec> Spec;

    /// <summary>The skin this car was spawned with.</summary>
    public VehicleSkinType SkinType;

    /// <summary>The stage's modifiers; may be unset.</summary>
    public AssetRef<VehicleSpecModifiers> SpecModifiers;

    public AxisDataBuffer Axis;

    /// <summary>At least one wheel touched ground in this tick's update.</summary>
    public bool Grounded;

    /// <summary>The drift blend, 0..1.</summary>
    public FP DriftFactor;

    /// <summary>The sum of every wheel's compression this tick.</summary>
    public FP TotalCompression;

    public DrivetrainData DriveTrain;

    /// <summary>Distance moved in the last tick.</summary>
    public FP Distance;

    /// <summary>Position at the end of the last update.</summary>
    public FPVector3 PreviousPosition;

    /// <summary>Magnitude of the body velocity after the last update.</summary>
    public FP Speed;

    /// <summary>Degrees: the signed angle between the car's forward and its horizontal motion.</summary>
    public FP DriftAngle;

    /// <summary>Body velocity at the previous update.</summary>
    public FPVector3 PrevVelocity;

    /// <summary>Forward speed not negative.</summary>
    public bool IsMovingForward;

    /// <summary>Running while the car is knocked out of control.</summary>
    public FrameTimer LoseControlTimer;

    /// <summary>Steer by torque instead of by blending the angular velocity.</summary>
    public bool UseTorqueSteerPhysics;

    /// <summary>Measures how long the additional turn has been held.</summary>
    public FrameTimer TurnTimer;

    /// <summary>Extra turn added once and then cleared.</summary>
    public FP TurnBoost;

    public readonly bool InDrift => DriftFactor > FP.Zero && Speed > FP.One;

    /// <summary>Zeroes the dynamic state; the car spec, skin and modifiers stay.</summary>
    public void Reset()
    {
        var spec = Spec;
        var skin = SkinType;
        var modifiers = SpecModifiers;
        this = default;
        Spec = spec;
        SkinType = skin;
        SpecModifiers = modifiers;
    }
}
