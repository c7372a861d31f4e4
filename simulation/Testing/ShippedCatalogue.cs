using Lockstep;
using Simulation;

namespace Simulation.Testing;

/// <summary>The match catalogue the shipped simulation configuration names.</summary>
internal static class ShippedCatalogue
{
    public static MatchSetConfig Get(AssetDatabase assets) => GameSimulation.FindMatchSet(assets)
        ?? throw new InvalidOperationException($"The assets hold no match catalogue under {GameSimulation.SimulationConfigPath}.");

    public static bool Contains(AssetDatabase assets, string matchId) => Get(assets).Contains(matchId);

    /// <summary>The first entry's id: the match a plain run plays.</summary>
    public static string FirstMatchId(AssetDatabase assets)
    {
        var items = Get(assets).Items;
        return items.Count > 0 ? items[0].Id : throw new InvalidOperationException("The match catalogue is empty.");
    }
}
