/*
 * Finds the match catalogue by following references through the asset database, from the
 * simulation configuration to its GameConfig and on to the match set. The lookups by id and for
 * the first match both go through Get, which throws at the first missing link.
 */
using Lockstep;
using Simulation;

namespace Simulate;

/// <summary>The match catalogue the shipped simulation configuration names.</summary>
internal static class ShippedCatalogue
{
    public static MatchSetConfig Get(AssetDatabase assets)
    {
        var simulation = assets.Find<SimulationConfig>(AssetRef.FromPath(GameSimulation.SimulationConfigPath))
            ?? throw new InvalidOperationException($"No {GameSimulation.SimulationConfigPath} among the assets.");
        var game = assets.Find<GameConfig>(simulation.GameConfig) ?? throw new InvalidOperationException("The simulation configuration names no GameConfig.");
        return assets.Find(game.MatchSet) ?? throw new InvalidOperationException("The GameConfig names no match catalogue.");
    }

    public static bool Contains(AssetDatabase assets, string matchId)
    {
        foreach (var item in Get(assets).Items)
        {
            // Ids compare exactly, case included.
            if (item.Id == matchId) return true;
        }
        return false;
    }

    /// <summary>The first entry's id: the match a plain run plays.</summary>
    public static string FirstMatchId(AssetDatabase assets)
    {
        var items = Get(assets).Items;
        // The first match is a matter of catalogue order, so reordering the entries changes it.
        return items.Count > 0 ? items[0].Id : throw new InvalidOperationException("The match catalogue is empty.");
    }
}
