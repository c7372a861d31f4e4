/*
 * Checks how ServerOptions.Parse turns an argument array and an environment lookup into settings:
 * the defaults, the limits, the two sources of the cluster address and the refusals. The lookup is
 * passed in as a delegate, so a test can supply a variable without setting it in the process.
 * Tests that need no variable pass a lookup that answers null.
 */
using System.Net;

namespace Bramlock.Server.Tests;

public class ServerOptionsTests
{
    [Fact]
    public void Without_options_the_server_is_a_localhost_cluster_of_one_on_the_default_port()
    {
        var options = ServerOptions.Parse(Array.Empty<string>(), _ => null);

        Assert.Equal((27015, "127.0.0.1", "eu", false), (options.Port, options.BindAddress, options.Region, options.AllowDebugCommands));
        Assert.Null(options.ClusterPrimary);
        Assert.Equal((1000, 8, 32, 10), (options.MaxRooms, options.MaxRoomsPerAddress, options.MaxConnectionsPerAddress, options.MaxEmptyRoomSeconds));
        Assert.Equal(ServerOptions.DefaultWarmupSeconds, options.WarmupSeconds);
        Assert.Equal(4, options.SimulationBatchTicks);
    }

    [Fact]
    public void The_room_and_connection_limits_are_settings()
    {
        // Zero is a legal value for the empty-room and warm-up times, while 1 is the smallest
        // simulation batch, since 0 is refused.
        var options = ServerOptions.Parse(
            "--max-rooms 5 --max-rooms-per-address 2 --max-connections-per-address 3 --max-empty-room-seconds 0 --warmup-seconds 0 --simulation-batch 1".Split(' '), _ => null);

        Assert.Equal((5, 2, 3, 0), (options.MaxRooms, options.MaxRoomsPerAddress, options.MaxConnectionsPerAddress, options.MaxEmptyRoomSeconds));
        Assert.Equal(0, options.WarmupSeconds);
        Assert.Equal(1, options.SimulationBatchTicks);
    }

    [Theory]
    [InlineData(null, "--cluster-primary 10.0.0.5:11111", "10.0.0.5:11111")]
    [InlineData("10.0.0.6:11111", "", "10.0.0.6:11111")]
    [InlineData("10.0.0.6:11111", "--cluster-primary 10.0.0.7:11112", "10.0.0.7:11112")]
    public void The_membership_setting_comes_from_the_command_line_or_the_environment(string? variable, string args, string expected)
    {
        var options = ServerOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            name => name == ServerOptions.ClusterPrimaryVariable ? variable : null);

        Assert.Equal(IPEndPoint.Parse(expected), options.ClusterPrimary);
    }

    [Theory]
    [InlineData("--port 70000")]
    [InlineData("--port")]
    [InlineData("--bind ::1")]
    [InlineData("--region xx")]
    [InlineData("--cluster-primary nowhere")]
    [InlineData("--public-address nowhere")]
    [InlineData("--public-address host:0")]
    [InlineData("--step-threads 0")]
    [InlineData("--max-rooms 0")]
    [InlineData("--max-connections-per-address many")]
    [InlineData("--max-empty-room-seconds -1")]
    [InlineData("--warmup-seconds soon")]
    [InlineData("--simulation-batch 0")]
    [InlineData("--simulation-batch 33")]
    [InlineData("--frobnicate")]
    public void A_bad_option_is_refused_with_what_is_wrong(string args)
    {
        var error = Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args.Split(' '), _ => null));

        // The first word is the option's name, so "--port 70000" and a bare "--port" must both
        // give a message that contains "--port".
        Assert.Contains(args.Split(' ')[0], error.Message);
    }
}
