using Lockstep;

namespace Simulation;

/// <summary>Tuning of a car football stage: balls, spawn line, extra time, score limit and the kick.</summary>
public sealed class BallMatchConfig : AssetObject
{
    /// <summary>Balls spawned when the stage is initialized.</summary>
    public int BallsCount { get; set; }
    public FPVector3 SpawnBallPoint1 { get; set; }
    public FPVector3 SpawnBallPoint2 { get; set; }

    /// <summary>Seconds granted once when the started timer ends on a tie.</summary>
    public FP GoldenGoalExtraTime { get; set; } = 30;

    /// <summary>Part of the spawn line, as fractions from point 1 to point 2, over which the initial balls are spread.</summary>
    public FPRange FirstSpawnBallsSegment { get; set; } = new(FP.Zero, FP.One);
    public int MatchScoreLimit { get; set; } = 1000000;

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

    /// <summary>The point of the spawn line at a fraction (clamped to 0..1) from point 1.</summary>
    public FPVector3 SpawnLinePoint(FP fraction) =>
        SpawnBallPoint1 + (SpawnBallPoint2 - SpawnBallPoint1) * FPMath.Clamp01(fraction);
}
