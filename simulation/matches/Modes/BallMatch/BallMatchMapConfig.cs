using Lockstep;

namespace Simulation;

/// <summary>What a car football arena adds to its map: the goal entities, the ball template and the effects.</summary>
public sealed class BallMatchMapConfig : BallArenaMapConfig, IBallGoalEffects
{
    /// <summary>A ball: <see cref="Ball"/>, a transform, a dynamic body and a collider.</summary>
    public AssetRef<EntityPrototype> BallPrototype { get; set; }

    /// <summary>Played at the ball when it enters a goal.</summary>
    public AssetRef<OneTimeGlobalVFXAsset> BallOnGoalVFX { get; set; }

    /// <summary>Played on the goal of the first team when a ball enters it.</summary>
    public List<OneTimeTargetedVFXConfig> Team1GoalVFX { get; set; } = new();

    /// <summary>Played on the goal of the second team when a ball enters it.</summary>
    public List<OneTimeTargetedVFXConfig> Team2GoalVFX { get; set; } = new();
    public CameraRigImpulseCFXConfig GoalCFX { get; set; } = new();
    public CameraRigImpulseCFXConfig KickBallCFX { get; set; } = new();

    /// <summary>Relative car-to-ball speeds over which the kick's camera impulse grows from none to full.</summary>
    public FPRange RelativeSpeedRangeForKickBallCFX { get; set; }
    public AssetRef<GlobalHFXAsset> GoalHFX { get; set; }
}
