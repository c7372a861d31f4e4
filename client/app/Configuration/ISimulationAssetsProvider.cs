using Lockstep;

namespace Bramlock.Client.App.Configuration;

public interface ISimulationAssetsProvider
{
    /// <summary>
    /// The simulation assets of a match: the shipped ones for a party match, the remotely transformed ones
    /// otherwise. Builds the metagame configuration first.
    /// </summary>
    AssetDatabase Get(bool isPartyMatch);
}
