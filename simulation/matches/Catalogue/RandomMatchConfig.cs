namespace Simulation;

/// <summary>An entry that stands for one of other entries, drawn when a match starts.</summary>
public sealed class RandomMatchConfig : MatchConfigBase
{
    /// <summary>Ids of <see cref="MatchConfig"/> entries.</summary>
    public List<string> Matches { get; set; } = new();
}
