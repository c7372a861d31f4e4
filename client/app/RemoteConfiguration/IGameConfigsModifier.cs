using Bramlock.Client.App.Configuration;
using Lockstep;

namespace Bramlock.Client.App.RemoteConfiguration;

public interface IGameConfigsModifier
{
    /// <summary>
    /// Applies the remote transform to the shipped metagame configuration and simulation assets, all or
    /// nothing. Never throws: every failure is logged and gives the sources back without a test group. The
    /// sources themselves are never changed.
    /// </summary>
    ModifiedGameConfigs Modify(MetagameConfig metagameConfig, AssetDatabase simulationAssets);
}
