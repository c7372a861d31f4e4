using Bramlock.Client.App.Configuration;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>Reads match descriptions from the match set of the (remotely transformed) simulation assets,
/// the same catalogue a match is played from.</summary>
public sealed class SimulationMatchCatalogue : IMatchCatalogue
{
    private readonly ISimulationAssetsProvider _assets;

    public SimulationMatchCatalogue(ISimulationAssetsProvider assets) =>
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));

    public IMatchInfoBase GetMatchInfo(MatchId matchId)
    {
        var matchSet = GameSimulation.FindMatchSet(_assets.Get(isPartyMatch: false))
            ?? throw new InvalidOperationException("The simulation assets hold no match set.");
        return matchSet.GetMatchConfig(matchId.Value ?? string.Empty);
    }
}
