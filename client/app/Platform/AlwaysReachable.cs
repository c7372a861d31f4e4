namespace Bramlock.Client.App.Platform;

/// <summary>The desktop's answer: a network is assumed.</summary>
public sealed class AlwaysReachable : INetworkReachability
{
    public bool IsReachable => true;
}
