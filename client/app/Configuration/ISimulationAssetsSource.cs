using Lockstep;

namespace Bramlock.Client.App.Configuration;

/// <summary>Loads the shipped simulation assets.</summary>
public interface ISimulationAssetsSource
{
    /// <summary>A new, loaded asset database.</summary>
    AssetDatabase Load();
}
