using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>How the menus present one stage modification.</summary>
public sealed class MatchStageModConfig
{
    public MatchStageModification Id { get; set; }

    public string? Name { get; set; }
}
