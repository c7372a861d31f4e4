using Lockstep;

namespace Simulation;

/// <summary>Tuning of a car football stage: the shared ball rules (balls spawned when the stage is initialized) and the kick.</summary>
public sealed class BallMatchConfig : BallMatchConfigBase
{
    /// <summary>Slower touches leave the physics bounce alone.</summary>
    public FP MinVehicleSpeedForKick { get; set; }

    /// <summary>Degrees of upward lift of every kick.</summary>
    public FP AdditionalKickAngle { get; set; }

    /// <summary>Degrees of sideways aim per unit of steer.</summary>
    public FP AdditionalKickAngleFromInput { get; set; }

    /// <summary>Fraction of the angle to the goal by which a kick is turned toward it.</summary>
    public FP CorrectionToGoalFactor { get; set; }
    public FP CorrectionToGoalAngleThreshold { get; set; }

    /// <summary>Speed multiplier of a kick outside the cooldown.</summary>
    public FP KickForceMultiplier { get; set; }

    /// <summary>Seconds per ball during which further kicks only redirect it.</summary>
    public FP KickBallForceCooldown { get; set; }
}
