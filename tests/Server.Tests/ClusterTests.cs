using Bramlock.Rooms;
using Bramlock.Server.Tests.Support;

namespace Bramlock.Server.Tests;

public class ClusterTests
{
    [Fact]
    public void Two_servers_of_one_cluster_share_the_room_directory_and_its_matchmaking()
    {
        int primary = ServerRig.FreePort();
        using var first = new ServerRig(siloPort: primary, clusterPrimary: primary, serverId: "first");
        using var second = new ServerRig(clusterPrimary: primary, serverId: "second");
        var owner = first.AddClient();
        Assert.True(first.Join(owner, ServerRig.Args("owner", "shared", mid: "football")).Success);

        var listing = second.Run(second.Directory.FindAsync("abcdef12_A", "shared"));
        var match = second.Run(second.Directory.FindRandomAsync(new RandomRoomQuery("abcdef12_A", TypedLobby.Default,
            new Dictionary<string, string> { ["mid"] = "football" })));

        Assert.Equal(("first", 1), (listing?.HostId, listing?.PlayerCount));
        Assert.Equal("shared", match?.Name);
        Assert.False(second.Run(second.Directory.TryAddAsync(listing! with { HostId = "second" })));
    }
}
