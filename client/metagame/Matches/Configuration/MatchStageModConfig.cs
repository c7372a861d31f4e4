using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>How the menus present one stage modification; rows match by modification.</summary>
public sealed class MatchStageModConfig : IMatchStageModInfo, IMatchable<MatchStageModConfig>
{
    public MatchStageModification Id { get; set; }

    public string? Name { get; set; }

    public string? Icon { get; set; }

    public bool IsMatch(MatchStageModConfig? other) => other is not null && other.Id == Id;
}
