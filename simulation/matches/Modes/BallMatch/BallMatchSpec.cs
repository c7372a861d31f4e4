using Lockstep;

namespace Simulation;

/// <summary>
/// Car football: two teams push balls into the goal the other team defends, under the team ball rules of
/// <see cref="TeamBallMatchSpecBase{TManager}"/>. The balls are put out when the stage is initialized.
/// </summary>
public sealed class BallMatchSpec : TeamBallMatchSpecBase<BallMatchManager>
{
    public AssetRef<BallMatchConfig> BallMatchConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.BallMatch;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(BallMatchConfig) == null)
            throw CatalogueErrors.NotFound("BallMatchConfig", "BallMatchSpec", Path);
        // A fresh score for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<BallMatchManager>() = new BallMatchManager { Config = BallMatchConfig };
        f.SystemEnable<BallMatchSystem>();
        f.SystemEnable<KickBallSystem>();
    }

    /// <summary>Creates the arena's goals, links every car to the goal it attacks and spawns the balls.</summary>
    public override void OnMatchStageInitialized(Frame f)
    {
        base.OnMatchStageInitialized(f);
        var map = GetMapConfig(f);
        BallGoals.CreateGoals(f, map);
        KickBallSystem.LinkNewVehicles(f);
        int count = GetConfig(f).BallsCount;
        for (int i = 0; i < count; i++) f.RaiseOnSpawnBall(map.BallPrototype);
    }

    public override BallMatchConfigBase GetBallRules(Frame f) => GetConfig(f);

    public BallMatchConfig GetConfig(Frame f) =>
        f.FindAsset(BallMatchConfig)
        ?? throw CatalogueErrors.NotFound("BallMatchConfig", "BallMatchSpec", Path);

    /// <summary>The car football data of the current map.</summary>
    public static BallMatchMapConfig GetMapConfig(Frame f) => BallGoals.GetMapConfig<BallMatchMapConfig>(f);

    protected override void DisableModeSystems(Frame f)
    {
        f.SystemDisable<BallMatchSystem>();
        f.SystemDisable<KickBallSystem>();
    }

    protected override void RaiseCompletedAnalyticsEvent(Frame f, PlayerRef player, bool wasEliminated) =>
        f.RaiseBallMatchCompletedAnalyticsEvent(player, wasEliminated);
}
