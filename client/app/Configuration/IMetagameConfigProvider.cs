namespace Bramlock.Client.App.Configuration;

/// <summary>The one metagame configuration in force: the shipped one with its remote transform applied, indexed.</summary>
public interface IMetagameConfigProvider
{
    /// <exception cref="InvalidOperationException">The shipped "MetagameConfig" asset is missing.</exception>
    MetagameConfig Get();
}
