using Lockstep;

namespace Simulation;

/// <summary>
/// Tuning of an American ball stage: the shared ball rules (balls put out at activation), the ball template, how a
/// ball is carried, dropped and thrown, and the goal effects.
/// </summary>
public sealed class AmericanBallMatchConfig : BallMatchConfigBase, IBallGoalEffects
{
    /// <summary>The ball: <see cref="AmericanBall"/>, a transform, a physics body and a collider.</summary>
    public AssetRef<EntityPrototype> BallPrototype { get; set; }
    public HoldConfig Hold { get; set; } = new();
    public LoseConfig Lose { get; set; } = new();
    public ThrowConfig Throw { get; set; } = new();

    /// <summary>Played at the ball when it enters a goal.</summary>
    public AssetRef<OneTimeGlobalVFXAsset> BallOnGoalVFX { get; set; }

    /// <summary>Played on the goal of the first team when a ball enters it.</summary>
    public List<OneTimeTargetedVFXConfig> Team1GoalVFX { get; set; } = new();

    /// <summary>Played on the goal of the second team when a ball enters it.</summary>
    public List<OneTimeTargetedVFXConfig> Team2GoalVFX { get; set; } = new();
    public CameraRigImpulseCFXConfig GoalCFX { get; set; } = new();
    public AssetRef<GlobalHFXAsset> GoalHFX { get; set; }

    /// <summary>Carrying the ball.</summary>
    public sealed class HoldConfig
    {
        /// <summary>Where the carried ball sits in the car's frame, before it is lifted by the car's height.</summary>
        public FPVector3 BallVehicleOffset { get; set; }

        /// <summary>Added to the carrier's acceleration while it carries.</summary>
        public FP AccelerationAdditionWithBall { get; set; }

        /// <summary>Seconds during which nobody can take the ball from a new carrier.</summary>
        public FP LockHoldTime { get; set; }

        /// <summary>The ball's collider while it is carried.</summary>
        public Shape3D BallColliderShape { get; set; } = Shape3D.CreateSphere(FP.One);
    }

    /// <summary>Dropping the ball.</summary>
    public sealed class LoseConfig
    {
        /// <summary>Status effects that make a carrier drop the ball and forbid taking it.</summary>
        public AttributeType LoseAttributes { get; set; }

        /// <summary>The ball's collider while it is loose.</summary>
        public Shape3D BallColliderShape { get; set; } = Shape3D.CreateSphere(FP.One);

        /// <summary>Upward pop speed of a dropped ball.</summary>
        public FPRange UpForceRange { get; set; }

        /// <summary>Push toward the goal the attacker attacks.</summary>
        public FPRange ForceToGoalRange { get; set; }

        /// <summary>Sideways push, across the line to that goal.</summary>
        public FPRange ForceCrossToGoalRange { get; set; }

        /// <summary>Spin speed of a dropped ball.</summary>
        public FP AngularForce { get; set; }
    }

    /// <summary>Throwing the ball.</summary>
    public sealed class ThrowConfig
    {
        /// <summary>Speed added along the car's up axis.</summary>
        public FP UpForce { get; set; }

        /// <summary>Speed added along the car's forward axis.</summary>
        public FP ForwardForce { get; set; }

        /// <summary>Spin of a thrown ball.</summary>
        public FP AngularForce { get; set; }

        /// <summary>A carrier that sees the goal it attacks inside this sector throws by itself.</summary>
        public SectorConfig SectorToGoalForAutoThrow { get; set; } = new();
    }
}
