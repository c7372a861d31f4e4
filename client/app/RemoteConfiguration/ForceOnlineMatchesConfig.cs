namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// The configuration asset "ForceOnlineMatchesConfig", also the shape of the remote value
/// "config_ForceOnlineMatchesConfig": switches that force matches online or offline.
/// </summary>
public sealed class ForceOnlineMatchesConfig
{
    public bool ForceOnline { get; set; }

    public bool ForceOffline { get; set; }
}
