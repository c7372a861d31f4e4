using Lockstep;

namespace Simulation;

/// <summary>
/// American ball: a car takes the ball by driving into it and carries it on its roof; it throws it with the
/// interaction button, or by itself when the goal it attacks lies in a sector ahead, and drops it when it is damaged,
/// killed, reset or struck by certain status effects. A ball in a goal, carried or flying, scores as in car football,
/// under the same team ball rules (<see cref="TeamBallMatchSpecBase{TManager}"/>). The balls exist from activation on.
/// </summary>
public sealed class AmericanBallMatchSpec : TeamBallMatchSpecBase<AmericanBallMatchManager>
{
    public AssetRef<AmericanBallMatchConfig> AmericanBallMatchConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.AmericanBallMatch;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        var config = GetConfig(f);
        // A fresh score for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<AmericanBallMatchManager>() = new AmericanBallMatchManager { Config = AmericanBallMatchConfig };
        f.SystemEnable<AmericanBallMatchSystem>();
        f.SystemEnable<HoldAmericanBallSystem>();
        for (int i = 0; i < config.BallsCount; i++) f.RaiseOnSpawnBall(config.BallPrototype);
    }

    /// <summary>Creates the arena's goals and links every car to the goal it attacks.</summary>
    public override void OnMatchStageInitialized(Frame f)
    {
        base.OnMatchStageInitialized(f);
        BallGoals.CreateGoals(f, GetMapConfig(f));
        BallGoals.LinkNewVehicles<VehicleAmericanBallMatch>(f);
    }

    public override BallMatchConfigBase GetBallRules(Frame f) => GetConfig(f);

    public AmericanBallMatchConfig GetConfig(Frame f) =>
        f.FindAsset(AmericanBallMatchConfig)
        ?? throw CatalogueErrors.NotFound("AmericanBallMatchConfig", "AmericanBallMatchSpec", Path);

    /// <summary>The goals of the current map.</summary>
    public static BallArenaMapConfig GetMapConfig(Frame f) => BallGoals.GetMapConfig<BallArenaMapConfig>(f);

    protected override void DisableModeSystems(Frame f)
    {
        f.SystemDisable<AmericanBallMatchSystem>();
        f.SystemDisable<HoldAmericanBallSystem>();
    }

    protected override void RaiseCompletedAnalyticsEvent(Frame f, PlayerRef player, bool wasEliminated) =>
        f.RaiseAmericanBallMatchCompletedAnalyticsEvent(player, wasEliminated);
}
