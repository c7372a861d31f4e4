/*
 * Ends or prevents room connections in different ways and checks the cause the client reports,
 * plus what the server sees when it is still running. RoomRig holds the server and its clients,
 * and the tests wait by pumping it rather than by blocking, because polled clients progress only
 * when serviced. Most tests join a room, disturb the connection, then pump until the expected
 * event. Several run with both threaded and polled clients, which must behave alike.
 */
using System.Diagnostics;
using Bramlock.Rooms.Tests.Support;
using LiteNetLib;

namespace Bramlock.Rooms.Tests.Rooms;

public class DisconnectTests
{
    /// <summary>
    /// ServerStops and ServerVanishes differ in whether the client is told: a stopping server says
    /// goodbye, a vanished one just falls silent.
    /// </summary>
    public enum Ending { ServerLogic, ClientLogic, ServerStops, ServerVanishes, ClientStalls }

    /// <summary>
    /// Each ending runs with a threaded and a polled client. The number pins the enum's numeric
    /// value next to its name, so renumbering DisconnectCause fails here.
    /// </summary>
    [Theory]
    [InlineData(Ending.ServerLogic, DisconnectCause.DisconnectByServerLogic, 8, false)]
    [InlineData(Ending.ClientLogic, DisconnectCause.DisconnectByClientLogic, 7, false)]
    [InlineData(Ending.ServerStops, DisconnectCause.DisconnectByServerReasonUnknown, 9, false)]
    [InlineData(Ending.ServerVanishes, DisconnectCause.ServerTimeout, 5, false)]
    [InlineData(Ending.ClientStalls, DisconnectCause.ClientTimeout, 6, false)]
    [InlineData(Ending.ServerLogic, DisconnectCause.DisconnectByServerLogic, 8, true)]
    [InlineData(Ending.ClientLogic, DisconnectCause.DisconnectByClientLogic, 7, true)]
    [InlineData(Ending.ServerStops, DisconnectCause.DisconnectByServerReasonUnknown, 9, true)]
    [InlineData(Ending.ServerVanishes, DisconnectCause.ServerTimeout, 5, true)]
    [InlineData(Ending.ClientStalls, DisconnectCause.ClientTimeout, 6, true)]
    public void A_lost_room_connection_is_reported_once_with_its_cause(Ending ending, DisconnectCause expected, int number, bool polled)
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler, polledClients: polled);
        // Short time-outs only where the case needs them, so a busy machine cannot fake a cause.
        var client = rig.AddClient(
            clientTimeout: ending == Ending.ClientStalls ? TimeSpan.FromMilliseconds(300) : null,
            disconnectTimeout: ending == Ending.ServerVanishes ? TimeSpan.FromMilliseconds(600) : null);
        Assert.True(rig.Join(client, RoomRig.Args("u", "room")).Success);
        var ends = new List<RoomDisconnect>();
        client.Disconnected += ends.Add;

        switch (ending)
        {
            case Ending.ServerLogic:
                var room = rig.Server.Rooms.Single();
                room.Disconnect(room[0]!, "The match has no place for you.");
                break;
            case Ending.ClientLogic:
                // The task is not waited on directly, since blocking here would keep the rig from
                // being pumped.
                var done = client.DisconnectAsync();
                rig.PumpUntil(() => done.IsCompleted, "the disconnect to finish");
                break;
            case Ending.ServerStops:
                rig.StopServer();
                break;
            case Ending.ServerVanishes:
                // Abort has to come before StopServer: the client then gets no farewell and must
                // run into its own 600 ms time-out. With StopServer alone the cause would be that
                // of the case above.
                rig.Server.Abort();
                rig.StopServer();
                break;
            case Ending.ClientStalls:
                // Forget stops servicing the client. After 400 ms, longer than its 300 ms client
                // time-out, servicing resumes, and the client must blame its own pause rather than
                // the server.
                rig.Forget(client);
                var stall = Stopwatch.StartNew();
                rig.PumpUntil(() => stall.Elapsed > TimeSpan.FromMilliseconds(400), "the client's time-out to pass");
                rig.AlsoPump(client.Service);
                break;
        }
        rig.PumpUntil(() => ends.Count > 0, "the disconnect");
        // Pumps a little longer so that a second Disconnected event would show up and fail
        // Assert.Single.
        rig.PumpFor(TimeSpan.FromMilliseconds(50));

        var end = Assert.Single(ends);
        Assert.Equal(expected, end.Cause);
        Assert.Equal(number, (int)end.Cause);
        Assert.Equal(expected, client.DisconnectCause);
        // Only a disconnect by server logic carries a text; the other endings must leave the
        // reason null.
        Assert.Equal(ending == Ending.ServerLogic ? "The match has no place for you." : null, end.Reason);
        Assert.False(client.IsInRoom);
        Assert.Equal("room", client.RoomName);
        // In the other two endings no server is left to ask. Here the server must notice the
        // leave, yet PlayerCount stays 1, because the player who left still holds the slot.
        if (ending is Ending.ServerLogic or Ending.ClientLogic or Ending.ClientStalls)
        {
            rig.PumpUntil(() => handler.Calls.Contains("left 0"), "the server to see the player leave");
            Assert.Equal(1, rig.Server.Rooms.Single().PlayerCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_connection_is_kept_alive_within_a_short_disconnect_time_out(bool polled)
    {
        using var rig = new RoomRig(disconnectTimeout: TimeSpan.FromSeconds(1), polledClients: polled);
        var client = rig.AddClient(disconnectTimeout: TimeSpan.FromSeconds(1));
        Assert.True(rig.Join(client, RoomRig.Args("u", "room")).Success);
        var ends = new List<RoomDisconnect>();
        client.Disconnected += ends.Add;

        // Three idle seconds are three times the time-out set on both sides, so the connection
        // survives only if keep-alive traffic flows.
        rig.PumpFor(TimeSpan.FromSeconds(3));

        Assert.Empty(ends);
        Assert.True(client.IsInRoom);
        Assert.True(rig.Server.Rooms.Single()[0]!.IsActive);
    }

    /// <summary>A polled client's transport runs only in its owner's calls: one no longer serviced falls silent, and
    /// the server lets it go after its disconnect time-out (a threaded one would keep the connection alive).</summary>
    [Fact]
    public void A_polled_client_no_longer_serviced_is_let_go_by_the_server_after_its_time_out()
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler, disconnectTimeout: TimeSpan.FromSeconds(1), polledClients: true);
        var client = rig.AddClient(disconnectTimeout: TimeSpan.FromSeconds(1));
        Assert.True(rig.Join(client, RoomRig.Args("u", "room")).Success);

        rig.Forget(client);
        rig.PumpUntil(() => handler.Calls.Contains("left 0"), "the server to let the silent client go");

        // The player object is still in slot 0 but inactive: the time-out ends the connection, not
        // the player's place.
        Assert.False(rig.Server.Rooms.Single()[0]!.IsActive);
    }

    public enum Unreachable { BadAddress, ClosedPort }

    [Theory]
    [InlineData(Unreachable.BadAddress, DisconnectCause.ServerAddressInvalid, false)]
    [InlineData(Unreachable.ClosedPort, DisconnectCause.ExceptionOnConnect, false)]
    [InlineData(Unreachable.ClosedPort, DisconnectCause.ExceptionOnConnect, true)]
    public void A_server_that_cannot_be_reached_fails_the_join_with_the_cause(Unreachable kind, DisconnectCause expected, bool polled)
    {
        // FreeUdpPort closes its socket before returning, so nothing of this test listens on the
        // port.
        int closedPort = FreeUdpPort();
        using var rig = new RoomRig(regions: new[] { new RegionAddress("eu", "127.0.0.1", 0), new RegionAddress("us", "127.0.0.1", closedPort) }, polledClients: polled);
        // The client with the bad address is built outside the rig, so AlsoPump below has to
        // service it, or its join might never finish.
        using var client = kind == Unreachable.BadAddress
            ? new RoomClient(new RoomClientSettings { NameServer = "no port here" })
            : rig.AddClient();
        var args = RoomRig.Args("u", "room");

        var task = client.JoinOrCreateAsync(new MatchmakingArguments { AppVersion = args.AppVersion, UserId = "u", RoomName = "room", FixedRegion = "us" });
        rig.AlsoPump(client.Service);
        var result = rig.Run(task);

        // The failure arrives as a result, not as an exception, and the client must be back in
        // Idle.
        Assert.Equal(RoomErrorCode.ConnectionFailed, result.ErrorCode);
        Assert.Equal(expected, result.Cause);
        Assert.Equal(RoomClientState.Idle, client.State);
    }

    [Theory]
    [InlineData("first version, without flags")]
    [InlineData("a later version")]
    public void A_connection_of_another_protocol_version_is_refused_with_the_mismatch(string hello)
    {
        // The older hello is written by hand: two magic bytes and version 1 with the low byte
        // first, without a flags byte. It is shorter than today's hello, so the server must
        // recognise the version before it expects flags.
        byte[] request = hello == "a later version"
            ? ConnectHello.Create(checksummed: true, RoomProtocol.Version + 1)
            : new byte[] { RoomProtocol.Magic0, RoomProtocol.Magic1, 1, 0 };
        using var rig = new RoomRig();
        // A bare LiteNetLib client is used so that the test chooses the bytes of the connection
        // request itself.
        var listener = new EventBasedNetListener();
        DisconnectInfo? refused = null;
        listener.PeerDisconnectedEvent += (_, info) => refused = info;
        var net = new NetManager(listener);
        net.Start();
        try
        {
            net.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, rig.Server.Port), request);
            // LiteNetLib raises PeerDisconnectedEvent from PollEvents here; without this pump
            // refused would stay null until the wait gives up.
            rig.AlsoPump(net.PollEvents);
            rig.PumpUntil(() => refused != null, "the refusal");

            Assert.Equal(DisconnectReason.ConnectionRejected, refused!.Value.Reason);
            // The refusal carries a disconnect notice as additional data, from which a client can
            // learn that the versions differ.
            Assert.Equal(DisconnectCause.ProtocolMismatch, DisconnectNotice.Read(refused.Value.AdditionalData.PeekRemainingBytesSpan())!.Value.Cause);
            Assert.Equal(1, rig.Server.Messages[RoomDropReason.VersionMismatch]);
        }
        finally
        {
            // Stops the network threads even when an assertion fails.
            net.Stop();
        }
    }

    /// <summary>
    /// Binds to port 0 to have the system choose a port, then releases it on return.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
