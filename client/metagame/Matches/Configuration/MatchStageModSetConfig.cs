/*
 * Holds the stage modification rows and a lookup built from them: fill Items, call BuildIndexes,
 * then use TryGet.
 */
using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>The stage modifications as the menus present them, indexed by modification (the first row wins).</summary>
public sealed class MatchStageModSetConfig
{
    /// <summary>
    /// Empty until BuildIndexes runs; rows added to Items later are not found until it runs again.
    /// </summary>
    private Dictionary<MatchStageModification, MatchStageModConfig> _byId = new();

    public List<MatchStageModConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        // A list set to null counts as having no rows.
        Items ??= new();
        _byId = ConfigIndex.FirstWins<MatchStageModification, MatchStageModConfig>(
            Items, item => item.Id, $"{nameof(MatchStageModSetConfig)}.{nameof(Items)}", "modification");
    }

    public bool TryGet(MatchStageModification modification, out MatchStageModConfig config) => _byId.TryGetValue(modification, out config!);
}
