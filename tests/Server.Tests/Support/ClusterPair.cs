namespace Bramlock.Server.Tests.Support;

/// <summary>Two servers of one cluster, sharing its room directory: <see cref="First"/> holds the
/// primary silo. Tests that share it use room names and application versions of their own.</summary>
public sealed class ClusterPair : IDisposable
{
    public ClusterPair()
    {
        int primary = ServerRig.FreePort();
        First = new ServerRig(siloPort: primary, clusterPrimary: primary, serverId: "first");
        Second = new ServerRig(clusterPrimary: primary, serverId: "second");
    }

    public ServerRig First { get; }
    public ServerRig Second { get; }

    public void Dispose()
    {
        Second.Dispose();
        First.Dispose();
    }
}
