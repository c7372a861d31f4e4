/*
 * Checks how rooms are listed, found and refused on a single server. Three tests act through
 * clients of a ServerRig and look at the error codes or the rooms they land in; two call
 * GrainRoomDirectory directly and use the rig for its grains and for waiting on tasks. Each test
 * starts a rig of its own.
 */
using Bramlock.Rooms;
using Bramlock.Server.Directory;
using Bramlock.Server.Tests.Support;

namespace Bramlock.Server.Tests;

public class DirectoryTests
{
    /// <summary>
    /// The reason the late join must fail. OtherVersion gives the same code as Missing, because
    /// names are looked up within one app version.
    /// </summary>
    public enum Refusal { Missing, OtherVersion, Closed, Full }

    [Theory]
    [InlineData(Refusal.Missing, 32758)]
    [InlineData(Refusal.OtherVersion, 32758)]
    [InlineData(Refusal.Closed, 32764)]
    [InlineData(Refusal.Full, 32765)]
    public void Joining_only_by_name_fails_with_the_room_services_code(Refusal refusal, int code)
    {
        using var rig = new ServerRig();
        var owner = rig.AddClient();
        if (refusal != Refusal.Missing)
        {
            Assert.True(rig.Join(owner, ServerRig.Args("owner", "party", maxPlayers: 2)).Success);
            // The owner set a limit of 2, so this second member takes the last place.
            if (refusal == Refusal.Full) Assert.True(rig.Join(rig.AddClient(), ServerRig.Args("other", "party")).Success);
            if (refusal == Refusal.Closed)
            {
                Assert.True(owner.SetRoomOpen(false));
                // Waits for the flag to come back from the server, so the late join cannot
                // overtake the change.
                rig.PumpUntil(() => !owner.Room!.IsOpen, "the room to close");
            }
        }
        var late = rig.AddClient();

        var result = rig.Join(late, ServerRig.Args("late", "party", canOnlyJoin: true, appVersion: refusal == Refusal.OtherVersion ? "other_A" : "abcdef12_A"));

        // Compared as a number, so the test pins the value itself and not the enum member's name.
        Assert.Equal(code, (int)result.ErrorCode);
        Assert.False(late.IsInRoom);
    }

    [Fact]
    public void A_random_join_takes_a_room_of_the_same_version_lobby_and_match_and_creates_one_otherwise()
    {
        using var rig = new ServerRig();
        var owner = rig.AddClient();
        // With no name given and nothing listed yet, the random join creates a room; its name is
        // read back on the next line.
        Assert.True(rig.Join(owner, ServerRig.Args("owner", mid: "football")).Success);
        string listed = owner.RoomName!;
        var publicParty = new TypedLobby("PublicParty", LobbyType.Default);

        // The defaults equal the owner's values, so each call below varies one criterion. The
        // clients stay in their rooms, which keeps those rooms listed for later calls.
        string RandomJoin(string user, string mid = "football", string version = "abcdef12_A", TypedLobby lobby = default)
        {
            var client = rig.AddClient();
            var result = rig.Join(client, ServerRig.Args(user, mid: mid, appVersion: version, lobby: lobby));
            Assert.True(result.Success, result.ToString());
            return client.RoomName!;
        }

        Assert.Equal(listed, RandomJoin("same"));
        Assert.NotEqual(listed, RandomJoin("other-match", mid: "derby"));
        Assert.NotEqual(listed, RandomJoin("other-version", version: "0badc0de_B"));
        string party = RandomJoin("party", lobby: publicParty);
        Assert.NotEqual(listed, party);
        Assert.Equal(party, RandomJoin("party-too", lobby: publicParty));
        // The owner and "same" make two; a wrong match by one of the other joins would raise the
        // count.
        Assert.Equal(2, rig.Run(rig.Directory.FindAsync("abcdef12_A", listed))!.PlayerCount);
    }

    [Fact]
    public void A_hidden_room_is_not_matched_but_still_joined_by_name()
    {
        using var rig = new ServerRig();
        var owner = rig.AddClient();
        Assert.True(rig.Join(owner, ServerRig.Args("owner", "hidden", isVisible: false)).Success);

        var random = rig.AddClient();
        // Only the hidden room exists at this point, so a random join that respects the flag has
        // to create another.
        Assert.True(rig.Join(random, ServerRig.Args("random")).Success);
        var byName = rig.AddClient();
        Assert.True(rig.Join(byName, ServerRig.Args("by-name", "hidden", canOnlyJoin: true)).Success);

        Assert.NotEqual("hidden", random.RoomName);
        Assert.Equal("hidden", byName.RoomName);
    }

    [Fact]
    public void The_grains_list_a_name_once_and_only_its_host_changes_or_removes_it()
    {
        using var rig = new ServerRig();
        // Two directories over the same grains with different host ids act as two servers would.
        var host = new GrainRoomDirectory(rig.Grains, "host-a");
        var other = new GrainRoomDirectory(rig.Grains, "host-b");
        var query = new RandomRoomQuery("v1", TypedLobby.Default, new Dictionary<string, string> { ["mid"] = "football" });
        RoomListing Listing(string host, int players = 1, bool open = true) => new()
        {
            Name = "room", AppVersion = "v1", MaxPlayers = 2, PlayerCount = players, IsOpen = open, HostId = host,
            LobbyProperties = new Dictionary<string, string> { ["mid"] = "football" },
        };

        Assert.True(rig.Run(host.TryAddAsync(Listing("host-a"))));
        Assert.False(rig.Run(other.TryAddAsync(Listing("host-b"))));
        Assert.Equal("room", rig.Run(other.FindRandomAsync(query))?.Name);

        // An update and a removal by a host that does not own the listing finish without an error
        // but change nothing: the check below still finds host-a with one player.
        rig.Run(Completed(other.UpdateAsync(Listing("host-b", players: 2))));
        rig.Run(Completed(other.RemoveAsync("v1", "room")));
        Assert.Equal(("host-a", 1), (rig.Run(other.FindAsync("v1", "room"))!.HostId, rig.Run(other.FindAsync("v1", "room"))!.PlayerCount));

        // Two players of two make the room full, and a full room is not matched. The steps after
        // it close the room and then restore it, which shows that an unmatched listing comes back
        // once it is open and has space.
        rig.Run(Completed(host.UpdateAsync(Listing("host-a", players: 2))));
        Assert.Null(rig.Run(other.FindRandomAsync(query)));
        rig.Run(Completed(host.UpdateAsync(Listing("host-a", open: false))));
        Assert.Null(rig.Run(other.FindRandomAsync(query)));
        rig.Run(Completed(host.UpdateAsync(Listing("host-a"))));
        Assert.NotNull(rig.Run(other.FindRandomAsync(query)));

        rig.Run(Completed(host.RemoveAsync("v1", "room")));
        Assert.Null(rig.Run(host.FindAsync("v1", "room")));
        Assert.Null(rig.Run(other.FindRandomAsync(query)));
        // The removal freed the name, so the other host may now list it.
        Assert.True(rig.Run(other.TryAddAsync(Listing("host-b"))));
    }

    [Fact]
    public void A_lobby_emptied_and_filled_again_by_many_rooms_at_once_loses_none()
    {
        using var rig = new ServerRig();
        var directory = new GrainRoomDirectory(rig.Grains, "host-a");

        // Adds, finds and removes 25 rooms in turn. Each has its own "mid", such as "w3-7", so a
        // worker's query can match only its own room, while the lobby they share keeps emptying
        // and filling.
        async Task<int> Cycle(int worker)
        {
            int found = 0;
            for (int i = 0; i < 25; i++)
            {
                string mid = $"w{worker}-{i}";
                var listing = new RoomListing
                {
                    Name = mid, AppVersion = "v1", MaxPlayers = 4, PlayerCount = 1, HostId = "host-a",
                    LobbyProperties = new Dictionary<string, string> { ["mid"] = mid },
                };
                if (!await directory.TryAddAsync(listing)) throw new InvalidOperationException($"{mid} was listed already.");
                var match = await directory.FindRandomAsync(new RandomRoomQuery("v1", TypedLobby.Default, new Dictionary<string, string> { ["mid"] = mid }));
                if (match?.Name == mid) found++;
                await directory.RemoveAsync("v1", mid);
            }
            return found;
        }

        // Task.Run puts the eight workers on pool threads, so their 200 listings overlap while the
        // rig waits.
        var all = rig.Run(Task.WhenAll(Enumerable.Range(0, 8).Select(worker => Task.Run(() => Cycle(worker)))));

        Assert.All(all, found => Assert.Equal(25, found));
        // The query asks for no property, so any room left behind in the lobby could match it.
        Assert.Null(rig.Run(directory.FindRandomAsync(new RandomRoomQuery("v1", TypedLobby.Default, new Dictionary<string, string>()))));
    }

    /// <summary>
    /// Gives a plain Task a result so that rig.Run can wait for it and return a value; an exception
    /// still comes through the await.
    /// </summary>
    private static async Task<bool> Completed(Task task)
    {
        await task;
        return true;
    }
}
