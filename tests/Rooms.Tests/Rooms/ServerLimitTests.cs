/*
 * Checks the limits a server sets on rooms and connections, and the rate limit on the transport's
 * log lines. The rig's clients all connect from one address, so a limit per address is reached
 * with a few of them. A limit must stop only what would exceed it: existing rooms stay open to
 * joins, and a closed connection makes room for another.
 */
using Bramlock.Rooms.Tests.Support;
using LiteNetLib;

namespace Bramlock.Rooms.Tests.Rooms;

public class ServerLimitTests
{
    /// <summary>
    /// The two cases reach the same bound of 2 from either side, once through the server's total
    /// and once through the address's share, with the other limit too high to matter.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(8, 2)]
    public void Rooms_beyond_the_servers_or_the_addresss_limit_are_not_created_but_existing_ones_can_be_joined(int maxRooms, int perAddress)
    {
        using var rig = new RoomRig(maxRooms: maxRooms, maxRoomsPerAddress: perAddress);
        Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("a", "one")).Success);
        Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("b", "two")).Success);

        var third = rig.Join(rig.AddClient(), RoomRig.Args("c", "three"));
        // No room has this match id, so the random join finds nothing and has to create, which
        // meets the limit as well.
        var random = rig.Join(rig.AddClient(), RoomRig.Args("d", null, mid: "nowhere"));

        Assert.Equal((RoomErrorCode.TooManyRooms, RoomErrorCode.TooManyRooms), (third.ErrorCode, random.ErrorCode));
        Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("e", "one", canOnlyJoin: true)).Success);
        Assert.Equal(2, rig.Server.Rooms.Count);
        Assert.Equal(2, rig.Directory.Count);
    }

    [Fact]
    public void A_room_that_would_refuse_its_own_creator_is_not_created()
    {
        using var rig = new RoomRig();
        // Nobody could enter a room created closed, not even its creator, so both the named and
        // the random form are refused before anything is stored.
        var closed = rig.Join(rig.AddClient(), RoomRig.Args("a", "shut", isOpen: false));
        var closedRandom = rig.Join(rig.AddClient(), RoomRig.Args("b", isOpen: false));

        Assert.Equal((RoomErrorCode.InvalidRequest, RoomErrorCode.InvalidRequest), (closed.ErrorCode, closedRandom.ErrorCode));
        Assert.Empty(rig.Server.Rooms);
        Assert.Equal(0, rig.Directory.Count);
    }

    [Fact]
    public void An_address_holds_at_most_its_connections_and_may_connect_again_once_one_closed()
    {
        using var rig = new RoomRig(maxConnectionsPerAddress: 2);
        var first = rig.AddClient();
        Assert.True(rig.Join(first, RoomRig.Args("a", "room")).Success);
        Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("b", "room")).Success);

        var refused = rig.Join(rig.AddClient(), RoomRig.Args("c", "room"));
        first.Disconnect();
        // The place is free only when the server has seen the connection close, so joining sooner
        // could be refused again.
        rig.PumpUntil(() => rig.Server.ConnectionCount == 1, "the first connection to close");
        var later = rig.Join(rig.AddClient(), RoomRig.Args("c", "room"));

        Assert.Equal(RoomErrorCode.ConnectionFailed, refused.ErrorCode);
        Assert.True(later.Success, later.ToString());
        Assert.Contains(rig.Log, line => line.Contains("slot 0 of room room (a) disconnected: DisconnectByClientLogic"));
    }

    [Fact]
    public void The_transports_own_lines_are_rate_limited()
    {
        var lines = new List<string>();
        INetLogger log = new TransportLog(lines.Add);
        for (int i = 0; i < 3000; i++) log.WriteNet(NetLogLevel.Error, "[NM] DataReceived: bad!");
        log.WriteNet(NetLogLevel.Warning, "peer {0} gone", 7);

        // Of 3000 equal errors, eight are written and two more carry a running count, the later
        // one at 2048. The last line is the warning, which the flood before it does not hold back.
        Assert.Equal(8 + 2 + 1, lines.Count);
        Assert.EndsWith("(2048 so far)", lines[^2]);
        Assert.Equal("Transport (Warning): peer 7 gone", lines[^1]);
    }
}
