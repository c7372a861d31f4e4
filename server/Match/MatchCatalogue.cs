/*
 * Resolves the match set by following asset references from the simulation configuration through
 * its game configuration, keeping no state.
 */
using Lockstep;
using Simulation;

namespace Bramlock.Server.Match;

/// <summary>The match catalogue the shipped simulation configuration names.</summary>
public static class MatchCatalogue
{
    public static MatchSetConfig? Find(AssetDatabase assets)
    {
        var simulation = assets.Find<SimulationConfig>(AssetRef.FromPath(GameSimulation.SimulationConfigPath));
        // A missing simulation configuration skips this lookup and the next, giving null.
        var game = simulation != null ? assets.Find<GameConfig>(simulation.GameConfig) : null;
        return game != null ? assets.Find(game.MatchSet) : null;
    }
}
