/*
 * Exercises two servers of one cluster that share a room directory: a room lives on the server
 * that hosts it, and clients that ask the other server are sent on to the host. The class fixture
 * shares one pair of servers among the tests, so each test keeps to room names or app versions of
 * its own. Clients are made and pumped through _first, even those that enter via _second.
 */
using Bramlock.Rooms;
using Bramlock.Server.Headless;
using Bramlock.Server.Tests.Support;

namespace Bramlock.Server.Tests;

public class ClusterTests : IClassFixture<ClusterPair>
{
    /// <summary>Past the waiting time, the stage's start and a few seconds of driving.</summary>
    private const int PlayedTicks = ServerRig.WaitingSeconds * 60 + 300;

    private readonly ServerRig _first;
    private readonly ServerRig _second;

    public ClusterTests(ClusterPair cluster)
    {
        _first = cluster.First;
        _second = cluster.Second;
    }

    [Fact]
    public void Two_servers_of_one_cluster_share_the_room_directory_and_its_matchmaking()
    {
        var owner = _first.AddClient();
        Assert.True(_first.Join(owner, ServerRig.Args("owner", "shared", mid: "football", appVersion: "abcdef12_S")).Success);

        var listing = _second.Run(_second.Directory.FindAsync("abcdef12_S", "shared"));
        var match = _second.Run(_second.Directory.FindRandomAsync(new RandomRoomQuery("abcdef12_S", TypedLobby.Default,
            new Dictionary<string, string> { ["mid"] = "football" })));

        // Read through the second server, the listing still names the first as host, with the
        // first's own port as address.
        Assert.Equal(("first", 1, $"127.0.0.1:{_first.Port}"), (listing?.HostId, listing?.PlayerCount, listing?.HostAddress));
        Assert.Equal("shared", match?.Name);
        // The same name and version offered by another host is refused, because the first server's
        // listing already holds it.
        Assert.False(_second.Run(_second.Directory.TryAddAsync(listing! with { HostId = "second" })));
    }

    [Fact]
    public void A_join_by_name_and_a_return_by_record_through_another_server_reach_the_rooms_host_and_play_its_session()
    {
        var owner = _first.AddPlayer("owner", seed: 11);
        var guest = _first.AddPlayer("guest", seed: 22, via: _second);
        owner.Input = ScriptedDrive.For(0);
        guest.Input = ScriptedDrive.For(1);
        Assert.True(_first.Join(owner, ServerRig.Args("owner", "hosted", maxPlayers: 2)).Success);

        var joined = _first.Join(guest, ServerRig.Args("guest", "hosted", canOnlyJoin: true));
        Assert.True(joined.Success, joined.ToString());
        Assert.Equal(("hosted", "eu", 1, 2), (guest.Client.RoomName, guest.Client.Region, guest.Client.LocalSlot, guest.Client.Room!.PlayerCount));
        // The guest entered through the second server, but that server holds no room of this name:
        // the guest was sent on, not given a copy.
        Assert.Null(_second.Loop.Logic.Find("hosted"));
        _first.PumpUntil(() => owner.VerifiedTick >= PlayedTicks && guest.VerifiedTick >= PlayedTicks, "both players to verify the match's first seconds");
        var room = _first.Room("hosted");
        // The session runs on seed 11 from the owner, who created the room; the guest's own 22 is
        // not used.
        Assert.Equal((11, 11), (room.Seed, guest.SessionSeed));
        int tick = guest.VerifiedTick - 1;
        // The two clients verify at their own pace, so the owner may not have reached the guest's
        // tick yet.
        _first.PumpUntil(() => owner.Checksums.ContainsKey(tick), "the owner to verify the guest's last tick");
        Assert.Equal(owner.Checksums[tick], guest.Checksums[tick]);

        guest.Client.Disconnect();
        // One bit per slot: 0b10 means that slot 1 is away and slot 0 is not.
        _first.PumpUntil(() => owner.Client.Room!.InactiveSlots == 0b10, "the host to see the guest away");
        var returned = _first.Run(guest.ReconnectAsync());
        Assert.True(returned.Success, returned.ToString());
        // Taken from the owner, who played on meanwhile, so passing it by 60 ticks shows the guest
        // verifying new ticks and not just holding its old count.
        int back = owner.VerifiedTick;
        _first.PumpUntil(() => guest.VerifiedTick > back + 60, "the returned guest to verify again");

        // The guest has its old slot back and caught up from exactly one snapshot.
        Assert.Equal((1, 1, "eu"), (guest.Client.LocalSlot, guest.Runner!.SnapshotsApplied, guest.Client.Region));
        tick = guest.VerifiedTick - 1;
        _first.PumpUntil(() => owner.Checksums.ContainsKey(tick), "the owner to verify the same tick");
        Assert.Equal(owner.Checksums[tick], guest.Checksums[tick]);
        Assert.Equal(0, room.Desyncs);
    }

    [Fact]
    public void A_random_join_and_a_join_or_create_through_another_server_land_in_the_room_its_host_holds()
    {
        // Random joins match only within one app version, so a version of its own keeps rooms of
        // the other tests out of reach.
        const string version = "abcdef12_R";
        var owner = _first.AddClient();
        Assert.True(_first.Join(owner, ServerRig.Args("owner", "open-room", appVersion: version, maxPlayers: 4)).Success);
        var seeker = _first.AddClient(via: _second);
        var namer = _first.AddClient(via: _second);

        // Without a room name this is a random join. The next one names the room but may also
        // create it, so it would show up as a separate room if the second server failed to find
        // the host's.
        var random = _first.Join(seeker, ServerRig.Args("seeker", appVersion: version));
        var named = _first.Join(namer, ServerRig.Args("namer", "open-room", appVersion: version));

        Assert.True(random.Success && named.Success, $"{random}; {named}");
        // The owner sits in slot 0 and the joins ran one after the other, so the seeker gets slot
        // 1 and the namer slot 2.
        Assert.Equal(("open-room", 1, "open-room", 2), (seeker.RoomName, seeker.LocalSlot, namer.RoomName, namer.LocalSlot));
        _first.PumpUntil(() => owner.Room!.PlayerCount == 3, "the host's room to hold all three");
    }

    [Theory]
    [InlineData(true, RoomErrorCode.TooManyRedirects)]
    [InlineData(false, RoomErrorCode.ConnectionFailed)]
    public void A_listing_that_sends_clients_round_in_circles_or_to_no_server_fails_the_join_cleanly(bool loops, RoomErrorCode expected)
    {
        // A listing of a host that no server is: it names the second server (which sends the client on to
        // itself again and again) or a port nobody listens on.
        string name = loops ? "loop" : "nowhere";
        var ghost = new RoomListing
        {
            Name = name, AppVersion = "abcdef12_G", MaxPlayers = 4, HostId = "ghost",
            HostAddress = $"127.0.0.1:{(loops ? _second.Port : ServerRig.FreePort())}",
        };
        Assert.True(_first.Run(_first.Directory.TryAddAsync(ghost)));
        var client = _first.AddClient();

        var result = _first.Join(client, ServerRig.Args("lost", name, canOnlyJoin: true, appVersion: "abcdef12_G"));

        Assert.Equal(expected, result.ErrorCode);
        Assert.Equal((RoomClientState.Idle, false), (client.State, client.IsInRoom));
        // The same client joins again under a fresh name, which shows that the failed attempt left
        // nothing behind that blocks it.
        Assert.True(_first.Join(client, ServerRig.Args("lost", "after-" + name, appVersion: "abcdef12_G")).Success);
    }
}
