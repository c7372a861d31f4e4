/*
 * Checks how a player without a room name is matched to a room, and how a client picks its region.
 * A random join searches by app version, lobby and match id among visible, open rooms with a free
 * place, and creates a room when none fits, so most checks compare room names and count the
 * server's rooms. Other tests follow the master's rights and succession, and use a directory that
 * answers late to show that room changes stay on the server's thread. Flags and room views travel
 * as messages, so the tests pump until a change has arrived before they rely on it.
 */
using Bramlock.Rooms.Tests.Support;

namespace Bramlock.Rooms.Tests.Rooms;

public class MatchmakingTests
{
    private static readonly TypedLobby PublicParty = new("PublicParty", LobbyType.Default);

    [Fact]
    public void A_random_join_finds_the_room_of_the_same_version_lobby_and_match_id_and_creates_one_otherwise()
    {
        using var rig = new RoomRig();
        var first = rig.AddClient();
        Assert.True(rig.Join(first, RoomRig.Args("first", lobby: PublicParty)).Success);
        string room = first.RoomName!;

        // Joins at random with one criterion changed at a time and returns the room's name. A
        // struct parameter can only default to its default value, so a default lobby is read here
        // as PublicParty; this helper therefore cannot ask for the default lobby itself.
        string JoinRandom(string user, string appVersion = "abcdef12_A", string mid = "football", TypedLobby lobby = default)
        {
            var client = rig.AddClient();
            var result = rig.Join(client, RoomRig.Args(user, appVersion: appVersion, mid: mid, lobby: lobby.IsDefault ? PublicParty : lobby));
            Assert.True(result.Success, result.ToString());
            return client.RoomName!;
        }

        Assert.Equal(room, JoinRandom("same"));
        Assert.NotEqual(room, JoinRandom("other version", appVersion: "abcdef12_B"));
        Assert.NotEqual(room, JoinRandom("other match", mid: "derby"));
        Assert.NotEqual(room, JoinRandom("other lobby", lobby: new TypedLobby("Elsewhere", LobbyType.Default)));
        // Only "same" found the first room; the other three each created one, so 1 + 3 = 4 rooms,
        // with two players in the first.
        Assert.Equal(4, rig.Server.Rooms.Count);
        Assert.Equal(2, rig.Server.FindRoom("abcdef12_A", room)!.PlayerCount);
    }

    [Fact]
    public void The_default_lobby_is_a_lobby_of_its_own()
    {
        using var rig = new RoomRig();
        var party = rig.AddClient();
        var single = rig.AddClient();

        Assert.True(rig.Join(party, RoomRig.Args("party", lobby: PublicParty)).Success);
        // No lobby is given, so this player searches the default lobby and must not find the room
        // in PublicParty, although version and match id agree.
        Assert.True(rig.Join(single, RoomRig.Args("single")).Success);

        Assert.NotEqual(party.RoomName, single.RoomName);
    }

    /// <summary>
    /// Invisible rooms are created that way, while Hidden ones start visible and are hidden later
    /// by their master, so both ways of setting the flag are covered.
    /// </summary>
    public enum Unmatched { Invisible, Hidden, Closed, Full }

    [Theory]
    [InlineData(Unmatched.Invisible)]
    [InlineData(Unmatched.Hidden)]
    [InlineData(Unmatched.Closed)]
    [InlineData(Unmatched.Full)]
    public void A_random_join_skips_invisible_hidden_closed_and_full_rooms(Unmatched kind)
    {
        using var rig = new RoomRig();
        var owner = rig.AddClient();
        // For Full the limit is 1, so the owner alone fills the room.
        Assert.True(rig.Join(owner, RoomRig.Args("owner", "room", isVisible: kind != Unmatched.Invisible, maxPlayers: kind == Unmatched.Full ? 1 : 12)).Success);
        if (kind == Unmatched.Hidden) Assert.True(owner.SetRoomVisible(false));
        if (kind == Unmatched.Closed) Assert.True(owner.SetRoomOpen(false));
        // Invisible and Full are settled when the room is created and need no wait. The other two
        // change by message, and a seeker that came before the server had applied it would rightly
        // be seated in the room.
        rig.PumpUntil(() => kind switch
        {
            Unmatched.Hidden => !rig.Server.Rooms.Single().IsVisible && !owner.Room!.IsVisible,
            Unmatched.Closed => !rig.Server.Rooms.Single().IsOpen,
            _ => true,
        }, "the room's flags");
        var seeker = rig.AddClient();

        Assert.True(rig.Join(seeker, RoomRig.Args("seeker")).Success);

        Assert.NotEqual("room", seeker.RoomName);
        // Two rooms show that the seeker was given a new one of its own.
        Assert.Equal(2, rig.Server.Rooms.Count);
        // An invisible room is still joined by name.
        if (kind is Unmatched.Invisible or Unmatched.Hidden) Assert.True(rig.Join(rig.AddClient(), RoomRig.Args("friend", "room", canOnlyJoin: true)).Success);
    }

    [Fact]
    public void Only_the_master_changes_the_rooms_flags_and_the_server_ignores_a_forged_change()
    {
        using var rig = new RoomRig();
        var master = rig.AddClient();
        var guest = rig.AddClient();
        Assert.True(rig.Join(master, RoomRig.Args("master", "room")).Success);
        Assert.True(rig.Join(guest, RoomRig.Args("guest", "room")).Success);

        // The client refuses by itself because it knows it is not the master; the forged message
        // below goes round that check to reach the server's.
        Assert.False(guest.SetRoomVisible(false));
        // Forge the flags message the client would not send.
        guest.SendRaw(new byte[] { (byte)RoomMessageType.SetRoomFlags, RoomFlagsRequest.Visible, 0 }, LiteNetLib.DeliveryMethod.ReliableOrdered);
        // The wait matters: until the server has counted the drop, a room that is still visible
        // could just mean that the message has not arrived.
        rig.PumpUntil(() => rig.Server.Messages[RoomDropReason.Unexpected] > 0, "the forged change to be dropped");

        Assert.True(rig.Server.Rooms.Single().IsVisible);
        Assert.True(master.SetRoomVisible(false));
        // The guest's view changes only when the server passes the change on, so this also shows
        // that the server accepts the master's message after dropping the guest's.
        rig.PumpUntil(() => guest.Room!.IsVisible == false, "the master's change to reach the guest");
    }

    [Fact]
    public void The_master_passes_to_the_lowest_connected_slot_and_stays_there_when_the_first_returns()
    {
        using var rig = new RoomRig();
        var clients = Enumerable.Range(0, 3).Select(_ => rig.AddClient()).ToList();
        for (int i = 0; i < 3; i++) Assert.True(rig.Join(clients[i], RoomRig.Args($"u{i}", "room")).Success);

        clients[0].Disconnect();
        // Both remaining clients must have heard of the change: slot 1 that it is master, and slot
        // 2 who the master now is.
        rig.PumpUntil(() => clients[1].IsMaster && clients[2].Room!.MasterSlot == 1, "slot 1 to become master");
        var back = rig.AddClient();
        // The returning player proves itself with the secret of the client that left, which can
        // still be read after Disconnect. It gets slot 0 back but not the master role, although 0
        // is lower than 1.
        Assert.True(rig.Run(back.ReconnectAsync(new ReconnectArguments("room", "eu", "abcdef12_A", "u0") { Secret = clients[0].MemberSecret! })).Success);

        Assert.Equal(0, back.LocalSlot);
        Assert.False(back.IsMaster);
        Assert.Equal(1, rig.Server.Rooms.Single().Master!.Slot);
    }

    [Fact]
    public void Without_a_cached_summary_the_client_pings_every_listed_region_and_joins_the_best()
    {
        // Both regions lead to the same loopback address, so either may win the ping. That is why
        // the checks below compare with the summary's own best region and not with a fixed name.
        using var rig = new RoomRig(regions: new[] { new RegionAddress("eu", "127.0.0.1", 0), new RegionAddress("us", "127.0.0.1", 0) });
        var client = rig.AddClient();

        // With neither a fixed region nor a cached summary in the arguments, the client has to
        // measure.
        var result = rig.Join(client, new MatchmakingArguments { AppVersion = "abcdef12_A", UserId = "u", RoomName = "room" });

        Assert.True(result.Success, result.ToString());
        Assert.True(client.HasNewRegionSummary);
        var summary = client.RegionSummary!;
        Assert.Equal(new[] { "eu", "us" }, summary.Pings.Select(p => p.Region));
        Assert.Equal(summary.BestRegion, client.Region);
        Assert.StartsWith(summary.BestRegion + ";", summary.ToString());
    }

    [Fact]
    public void A_cached_summary_or_a_fixed_region_is_used_without_pinging_a_stale_one_is_pinged_anew_and_an_unserved_region_fails()
    {
        using var rig = new RoomRig(regions: new[] { new RegionAddress("eu", "127.0.0.1", 0), new RegionAddress("us", "127.0.0.1", 0) });
        var cached = rig.AddClient();
        var unserved = rig.AddClient();
        var args = RoomRig.Args("u", "room");

        // The summary text reads best region, its ping, then the ping of each region: here us with
        // 20, and eu with 30. As us is listed by the rig, the client takes it at its word.
        Assert.True(rig.Join(cached, new MatchmakingArguments
        {
            AppVersion = args.AppVersion, UserId = "u", RoomName = "room", BestRegionSummary = "us;20;eu:30,us:20",
        }).Success);
        var failed = rig.Join(unserved, new MatchmakingArguments { AppVersion = args.AppVersion, UserId = "v", RoomName = "room", FixedRegion = "hk" });

        // The cached best region jp is not among the listed ones, so the summary cannot be used
        // and the client measures again, which HasNewRegionSummary reports.
        var stale = rig.AddClient();
        Assert.True(rig.Join(stale, new MatchmakingArguments
        {
            AppVersion = args.AppVersion, UserId = "w", RoomName = "room", BestRegionSummary = "jp;20;jp:20",
        }).Success);

        Assert.Equal("us", cached.Region);
        Assert.False(cached.HasNewRegionSummary);
        Assert.True(stale.HasNewRegionSummary);
        Assert.NotEqual("jp", stale.Region);
        Assert.Equal(RoomErrorCode.RegionUnavailable, failed.ErrorCode);
    }

    [Fact]
    public void A_directory_that_answers_later_on_another_thread_still_changes_rooms_only_on_the_servers_thread()
    {
        var directory = new DelayedDirectory();
        // Collects the id of each thread on which the handler is called. A second entry would mean
        // that a room was changed from the thread of a directory answer.
        var threads = new HashSet<int>();
        var handler = new ThreadRecorder(threads);
        using var rig = new RoomRig(handler, directory: directory);
        var clients = Enumerable.Range(0, 4).Select(_ => rig.AddClient()).ToList();

        // The four joins take different ways through the directory: a random join that creates,
        // one that finds, a named join that creates, and a named join that fails.
        Assert.True(rig.Join(clients[0], RoomRig.Args("a", lobby: PublicParty)).Success);
        Assert.True(rig.Join(clients[1], RoomRig.Args("b", lobby: PublicParty)).Success);
        Assert.True(rig.Join(clients[2], RoomRig.Args("c", "named", canOnlyJoin: false)).Success);
        Assert.Equal(RoomErrorCode.NoSuchRoom, rig.Join(clients[3], RoomRig.Args("d", "missing", canOnlyJoin: true)).ErrorCode);

        Assert.Equal(clients[0].RoomName, clients[1].RoomName);
        // More calls than joins, so the late answers were really part of the work and the thread
        // check below is not passed for want of any.
        Assert.True(directory.Calls > 4);
        Assert.Equal(new[] { rig.ThreadId }, threads);
    }

    [Fact]
    public void Players_joining_at_once_through_a_slow_directory_all_see_the_whole_room()
    {
        using var rig = new RoomRig(directory: new DelayedDirectory());
        var clients = Enumerable.Range(0, 6).Select(_ => rig.AddClient()).ToList();
        // The room must exist before the others search, or several of them might each create one.
        Assert.True(rig.Join(clients[0], RoomRig.Args("p0", lobby: PublicParty)).Success);

        // Each random join waits for the directory, so the others are seated while its answer is under way.
        var joins = clients.Skip(1).Select((client, i) => client.JoinOrCreateAsync(RoomRig.Args($"p{i + 1}", lobby: PublicParty))).ToList();
        rig.PumpUntil(() => joins.All(join => join.IsCompleted), "every join to be answered");
        // A finished join does not mean that the client has heard of those seated after it, so the
        // views are waited for separately.
        rig.PumpUntil(() => clients.All(client => client.Room?.PlayerCount == 6), "every player to see six players");

        Assert.All(joins, join => Assert.True(join.Result.Success, join.Result.ToString()));
        Assert.Single(clients.Select(client => client.RoomName).Distinct());
        // Reaching six is not enough: no client may have received a message it had to drop as
        // unexpected on the way. The rig's drop lines are the failure text.
        Assert.All(clients, client => Assert.True(client.Messages[RoomDropReason.Unexpected] == 0, rig.DropLines()));
    }

    /// <summary>
    /// Notes the calling thread in a set owned by the test. The set is not locked, which fits the
    /// rule under test that these calls come from one thread.
    /// </summary>
    private sealed class ThreadRecorder : IRoomHandler
    {
        private readonly HashSet<int> _threads;

        public ThreadRecorder(HashSet<int> threads) => _threads = threads;

        public void RoomCreated(ServerRoom room) => _threads.Add(Environment.CurrentManagedThreadId);
        public void PlayerJoined(ServerRoom room, RoomMember member) => _threads.Add(Environment.CurrentManagedThreadId);
    }
}
