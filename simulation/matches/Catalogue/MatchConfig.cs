using Lockstep;

namespace Simulation;

/// <summary>A playable match: its stages in play order.</summary>
public sealed class MatchConfig : MatchConfigBase, IMatchInfo
{
    /// <summary>Seconds of every stage's initialization state.</summary>
    public FP StageInitializationDuration { get; set; }
    public AssetRef<BotsSpawnConfig> BotsSpawnConfig { get; set; }

    /// <summary>At least one.</summary>
    public List<MatchStageConfig> Stages { get; set; } = new();

    IReadOnlyList<IMatchStageInfo> IMatchInfo.Stages => Stages;
}
