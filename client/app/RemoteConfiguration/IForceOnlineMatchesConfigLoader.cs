namespace Bramlock.Client.App.RemoteConfiguration;

public interface IForceOnlineMatchesConfigLoader
{
    /// <summary>The routing switches in force: the remote record, else a copy of the shipped asset.</summary>
    ForceOnlineMatchesConfig? Load();
}
