using Lockstep;

namespace Simulation;

/// <summary>One stage of a match: its mode, the maps and modifications it may be played with.</summary>
public sealed class MatchStageConfig : IMatchStageInfo
{
    public AssetRef<MatchStageBaseSpec> Spec { get; set; }

    /// <summary>At least one.</summary>
    public List<AssetRef<Map>> AvailableMaps { get; set; } = new();
    public List<AssetRef<MatchStageModBaseSpec>> AvailableMods { get; set; } = new();

    /// <summary>Images shown by the client only.</summary>
    public string StageBanner { get; set; } = string.Empty;
    public string StageIcon { get; set; } = string.Empty;

    IReadOnlyList<AssetRef<Map>> IMatchStageInfo.AvailableMaps => AvailableMaps;
}
