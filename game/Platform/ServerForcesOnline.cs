using Bramlock.Client.App.RemoteConfiguration;

namespace Bramlock.Game.Platform;

/// <summary>The routing switches with online matches forced, as in a development build: a room server was given on the command line.</summary>
public sealed class ServerForcesOnline(ForceOnlineMatchesConfigLoader loader) : IForceOnlineMatchesConfigLoader
{
    public ForceOnlineMatchesConfig? Load()
    {
        var config = loader.Load() ?? new ForceOnlineMatchesConfig();
        config.ForceOnline = true;
        config.ForceOffline = false;
        return config;
    }
}
