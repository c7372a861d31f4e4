using Lockstep;

namespace Simulation;

/// <summary>Tuning of a tornado hazard: its runs and rests, the orbit it draws bodies into and the protection it gives.</summary>
public class TornadoConfig : AssetObject
{
    /// <summary>Bodies carrying any of these are ignored.</summary>
    public AttributeType ExcludeTargetsWithAttributes { get; set; }

    public FPRange InactivityTime { get; set; }
    public FPRange ActivityTime { get; set; }
    public FP MaxAngularTorque { get; set; }

    /// <summary>Heights, relative to the tornado, over which the orbit is defined.</summary>
    public FPRange MinMaxHeight { get; set; }

    /// <summary>The orbit radius at the bottom (Min) and the top (Max) of the height band.</summary>
    public FPRange MinMaxOrbitRadius { get; set; }

    /// <summary>How far outside the orbit radius a body is still caught.</summary>
    public FP ApplyForceRadius { get; set; }

    /// <summary>The pull strength over the normalized height.</summary>
    public FPAnimationCurve OrbitHeightForceCurve { get; set; } = new();

    /// <summary>The upward speed the lift drives toward.</summary>
    public FP VerticalForce { get; set; }

    /// <summary>The relative height up to which bodies are lifted.</summary>
    public FP TargetHeight { get; set; }

    /// <summary>Degrees per second of orbit rotation.</summary>
    public FP OrbitSpinAngleForce { get; set; }

    public bool ActivateOnStart { get; set; }
    public bool DestroyOnDeactivate { get; set; }
    public FP CollisionDamageProtectionForTargets { get; set; } = FP.One;
}
