using System.Net;
using System.Net.Sockets;
using Bramlock.Rooms.Tests.Support;

namespace Bramlock.Rooms.Tests.Rooms;

public class RegionPingTests
{
    [Fact]
    public void A_join_does_not_wait_out_the_ping_time_out_for_a_region_that_never_answers()
    {
        // A region whose server is silent: its pings are lost, every one.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int silentPort = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var rig = new RoomRig(regions: new[] { new RegionAddress("eu", "127.0.0.1", 0), new RegionAddress("us", "127.0.0.1", silentPort) });
        // Far longer than the rig waits: only the short deadline after the first answer lets the join through.
        var client = rig.AddClient(pingTimeout: TimeSpan.FromMinutes(10));
        var arguments = new MatchmakingArguments
        {
            AppVersion = "abcdef12_A", UserId = "u", RoomName = "room", MaxPlayers = 2,
            CustomRoomProperties = new Dictionary<string, string> { ["mid"] = "football" }, CustomLobbyPropertyKeys = new[] { "mid" },
        };

        var result = rig.Join(client, arguments);

        Assert.True(result.Success, result.ToString());
        Assert.Equal("eu", client.Region);
        Assert.Equal("eu", client.RegionSummary!.BestRegion);
    }
}
