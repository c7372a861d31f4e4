using Bramlock.Client.App.Configuration;
using Lockstep;

namespace Client.Tests.Connectivity.Online;

/// <summary>The same simulation assets for every match.</summary>
internal sealed class FixedSimulationAssets(AssetDatabase assets) : ISimulationAssetsProvider
{
    public AssetDatabase Get(bool isPartyMatch) => assets;
}
