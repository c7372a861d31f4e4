using Lockstep;

namespace Simulation;

/// <summary>The effects a goal plays: at the ball, on the camera, as haptics and on the goal of the team that conceded.</summary>
public interface IBallGoalEffects
{
    AssetRef<OneTimeGlobalVFXAsset> BallOnGoalVFX { get; }
    List<OneTimeTargetedVFXConfig> Team1GoalVFX { get; }
    List<OneTimeTargetedVFXConfig> Team2GoalVFX { get; }
    CameraRigImpulseCFXConfig GoalCFX { get; }
    AssetRef<GlobalHFXAsset> GoalHFX { get; }
}
