namespace Bramlock.Client.App.Platform;

/// <summary>Whether the device can reach the network now.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
