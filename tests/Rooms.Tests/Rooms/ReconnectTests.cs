/*
 * Follows a player who leaves a room and comes back, and what the room keeps meanwhile. A test
 * takes the reconnect record while its client is seated, then lets the connection end or leaves it
 * open, and gives the record to ReconnectAsync on the same or another client. Until the player's
 * time-to-live ends, the slot stays taken and shows as inactive; afterwards it is free and the
 * record is refused. An empty room has a time-to-live of its own, after which the server and the
 * directory forget it. Both times are set by whoever creates the room.
 */
using Bramlock.Rooms.Tests.Support;

namespace Bramlock.Rooms.Tests.Rooms;

public class ReconnectTests
{
    /// <summary>
    /// Call this while the client is seated: room name, region, version, user id and secret are
    /// read from it and taken to be present.
    /// </summary>
    private static ReconnectArguments RecordOf(RoomClient client) =>
        new(client.RoomName!, client.Region!, client.AppVersion!, client.UserId!) { Secret = client.MemberSecret! };

    /// <summary>
    /// Left returns on the same client object and LeftAndNewClient on a new one, which shows that
    /// the record is enough by itself. ClientLost disposes the client without calling Disconnect
    /// first, so it too must return on a new one.
    /// </summary>
    public enum Away { Left, LeftAndNewClient, ClientLost }

    [Theory]
    [InlineData(Away.Left)]
    [InlineData(Away.LeftAndNewClient)]
    [InlineData(Away.ClientLost)]
    public void A_player_returns_to_its_slot_within_its_time_to_live(Away away)
    {
        var handler = new RecordingHandler();
        using var rig = new RoomRig(handler);
        var stays = rig.AddClient();
        var leaves = rig.AddClient();
        Assert.True(rig.Join(stays, RoomRig.Args("stays", "room")).Success);
        Assert.True(rig.Join(leaves, RoomRig.Args("leaves", "room")).Success);
        var record = RecordOf(leaves);

        if (away == Away.ClientLost) leaves.Dispose();
        else leaves.Disconnect();
        // The leaver sits in slot 1, so its bit is 0b10. Waiting for it ensures that the server
        // has noticed the loss before the return begins.
        rig.PumpUntil(() => stays.Room!.InactiveSlots == 0b10, "the leaver to show as away");
        var back = away == Away.Left ? leaves : rig.AddClient();
        var result = rig.Run(back.ReconnectAsync(record));

        Assert.True(result.Success, result.ToString());
        Assert.Equal(1, back.LocalSlot);
        rig.PumpUntil(() => stays.Room!.ActiveSlots == 0b11, "the returner to show as connected");
        // The return is reported as "returned", not as a second "joined", and the slot number
        // stays 1 throughout.
        Assert.Equal(new[] { "joined 0", "joined 1", "left 1", "returned 1" }, handler.Calls.Where(c => !c.StartsWith("created")));
    }

    [Fact]
    public void A_rejoin_on_a_new_connection_replaces_a_connection_the_server_still_holds()
    {
        using var rig = new RoomRig();
        var old = rig.AddClient();
        Assert.True(rig.Join(old, RoomRig.Args("u", "room")).Success);
        var ends = new List<RoomDisconnect>();
        old.Disconnected += ends.Add;

        var fresh = rig.AddClient();
        // The old client is still connected here, so the server has to decide between two
        // connections for one member.
        Assert.True(rig.Run(fresh.ReconnectAsync(RecordOf(old))).Success);

        rig.PumpUntil(() => ends.Count == 1, "the old connection to be dropped");
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, ends[0].Cause);
        Assert.Equal(0, fresh.LocalSlot);
        // The new connection took over the existing seat, so one player is counted and not two.
        Assert.Equal(1, rig.Server.Rooms.Single().PlayerCount);
    }

    [Fact]
    public void A_user_id_without_its_members_secret_takes_no_place()
    {
        using var rig = new RoomRig();
        var victim = rig.AddClient();
        var stranger = rig.AddClient();
        Assert.True(rig.Join(victim, RoomRig.Args("victim", "room")).Success);
        var ends = new List<RoomDisconnect>();
        victim.Disconnected += ends.Add;
        var record = RecordOf(victim);
        Assert.Equal(RoomProtocol.SecretTextBytes, record.Secret.Length);

        // Two joins under the victim's user id and two reconnects with secrets that are not the
        // victim's. Knowing the id alone must neither open the seat nor push its holder out.
        var guesses = new[]
        {
            rig.Join(rig.AddClient(), RoomRig.Args("victim", "room")),
            rig.Join(rig.AddClient(), RoomRig.Args("victim", "room", canOnlyJoin: true)),
            rig.Run(rig.AddClient().ReconnectAsync(record with { Secret = string.Empty })),
            rig.Run(rig.AddClient().ReconnectAsync(record with { Secret = new string('0', RoomProtocol.SecretTextBytes) })),
        };
        // An ordinary player joins afterwards and gets slot 1, which shows that no failed guess
        // kept a slot and that the room still accepts players.
        Assert.True(rig.Join(stranger, RoomRig.Args("stranger", "room")).Success);

        Assert.All(guesses, guess => Assert.False(guess.Success, guess.ToString()));
        Assert.Equal(RoomErrorCode.ReconnectRefused, guesses[2].ErrorCode);
        // The genuine secret would have ended the victim's connection, as a rejoin does; the
        // guesses leave it alone.
        Assert.Empty(ends);
        Assert.True(victim.IsInRoom);
        Assert.Equal((0, 1), (victim.LocalSlot, stranger.LocalSlot));
        Assert.NotEqual(victim.MemberSecret, stranger.MemberSecret);
        Assert.Equal(2, rig.Server.Rooms.Single().PlayerCount);
    }

    [Fact]
    public void A_rejoin_after_the_time_to_live_is_refused_and_frees_the_slot()
    {
        using var rig = new RoomRig();
        var stays = rig.AddClient();
        var leaves = rig.AddClient();
        // The creator's 200 ms apply to every player in the room, including the leaver, whose own
        // arguments do not set them.
        Assert.True(rig.Join(stays, RoomRig.Args("stays", "room", maxPlayers: 2, playerTtl: TimeSpan.FromMilliseconds(200))).Success);
        Assert.True(rig.Join(leaves, RoomRig.Args("leaves", "room")).Success);
        var record = RecordOf(leaves);

        leaves.Disconnect();
        // An away player still counts, so the count falls to 1 only when the time-to-live has run
        // out.
        rig.PumpUntil(() => rig.Server.Rooms.Single().PlayerCount == 1, "the leaver's time-to-live to end");
        var late = rig.Run(rig.AddClient().ReconnectAsync(record));
        var newcomer = rig.AddClient();

        Assert.Equal(RoomErrorCode.ReconnectRefused, late.ErrorCode);
        Assert.True(rig.Join(newcomer, RoomRig.Args("newcomer", "room")).Success);
        // With a limit of 2 the newcomer fits only because slot 1 was freed, and it is given that
        // slot.
        Assert.Equal(1, newcomer.LocalSlot);
    }

    [Fact]
    public void An_away_player_holds_its_slot_so_a_full_room_stays_full()
    {
        using var rig = new RoomRig();
        var a = rig.AddClient();
        var b = rig.AddClient();
        Assert.True(rig.Join(a, RoomRig.Args("a", "room", maxPlayers: 2)).Success);
        Assert.True(rig.Join(b, RoomRig.Args("b", "room")).Success);

        b.Disconnect();
        rig.PumpUntil(() => a.Room!.InactiveSlots != 0, "b to be away");

        // One player is connected and one is away, which makes 2 of 2 places taken.
        Assert.Equal(RoomErrorCode.RoomFull, rig.Join(rig.AddClient(), RoomRig.Args("c", "room")).ErrorCode);
    }

    [Fact]
    public void An_empty_room_lives_for_its_time_to_live_and_then_is_gone_from_server_and_directory()
    {
        using var rig = new RoomRig();
        var keeps = rig.AddClient();
        var drops = rig.AddClient();
        // One room outlives the test by far and the other lasts 200 ms, so the test can tell a
        // closed room from a merely empty one.
        Assert.True(rig.Join(keeps, RoomRig.Args("k", "kept", emptyRoomTtl: TimeSpan.FromSeconds(60))).Success);
        Assert.True(rig.Join(drops, RoomRig.Args("d", "dropped", emptyRoomTtl: TimeSpan.FromMilliseconds(200))).Success);
        var record = RecordOf(drops);

        keeps.Disconnect();
        drops.Disconnect();
        // The server and the directory are both waited for, since the checks below need the room
        // gone from each. The one directory entry left is "kept".
        rig.PumpUntil(() => rig.Server.FindRoom("abcdef12_A", "dropped") == null && rig.Directory.Count == 1, "the empty room to close");

        Assert.Equal(RoomErrorCode.NoSuchRoom, rig.Join(rig.AddClient(), RoomRig.Args("x", "dropped", canOnlyJoin: true)).ErrorCode);
        // The code is NoSuchRoom and not ReconnectRefused, because here the room itself is gone
        // and not just the seat.
        Assert.Equal(RoomErrorCode.NoSuchRoom, rig.Run(rig.AddClient().ReconnectAsync(record)).ErrorCode);
        Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("y", "kept", canOnlyJoin: true)).Success);
    }

    [Fact]
    public void A_room_without_player_time_to_live_frees_a_leavers_slot_at_once()
    {
        using var rig = new RoomRig();
        var a = rig.AddClient();
        var b = rig.AddClient();
        // With a time-to-live of zero there is no away state to return to: the same record that
        // would normally bring b back is refused.
        Assert.True(rig.Join(a, RoomRig.Args("a", "room", playerTtl: TimeSpan.Zero)).Success);
        Assert.True(rig.Join(b, RoomRig.Args("b", "room")).Success);
        var record = RecordOf(b);

        b.Disconnect();
        rig.PumpUntil(() => a.Room!.PlayerCount == 1, "b's slot to be freed");

        Assert.Equal(RoomErrorCode.ReconnectRefused, rig.Run(rig.AddClient().ReconnectAsync(record)).ErrorCode);
    }
}
