using Bramlock.Services;

namespace Bramlock.Client.App.Platform;

/// <summary>The desktop has no reachability signal: the services settings say whether the network is there.</summary>
public sealed class SettingsNetworkReachability : INetworkReachability
{
    private readonly NetworkSettings _settings;

    public SettingsNetworkReachability(NetworkSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public bool IsReachable => _settings.Reachable;
}
