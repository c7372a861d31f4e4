namespace Bramlock.Services;

/// <summary>What the device's internet reachability reports.</summary>
public sealed class NetworkSettings
{
    public bool Reachable { get; init; } = true;
}
