using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>How the menus present a stage modification.</summary>
public interface IMatchStageModInfo
{
    MatchStageModification Id { get; }

    string? Name { get; }

    /// <summary>Resource name of the icon.</summary>
    string? Icon { get; }
}
