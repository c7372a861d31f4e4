/*
 * Drives joins by room name through one RoomRig, which holds the server, the clients and the
 * directory they work with. rig.Join and rig.Run take one operation to its result; tests that need
 * to act midway keep the task from JoinOrCreateAsync and pump the rig until a named state shows. A
 * result speaks only for the client that asked, so what other clients or the server should see is
 * waited for before it is checked. The tests cover seating, refusal codes, argument checks,
 * overlapping and cancelled operations, and the thread a join resumes on.
 */
using Bramlock.Rooms.Tests.Support;

namespace Bramlock.Rooms.Tests.Rooms;

public class JoinTests
{
    [Fact]
    public void Join_or_create_by_name_creates_the_room_then_seats_the_next_player_in_the_next_slot()
    {
        using var rig = new RoomRig();
        var creator = rig.AddClient();
        var joiner = rig.AddClient();
        var updates = new List<RoomView>();
        creator.RoomUpdated += updates.Add;

        Assert.True(rig.Join(creator, RoomRig.Args("u1", "party")).Success);
        Assert.Equal(0, creator.LocalSlot);
        Assert.True(creator.IsMaster);
        var joined = rig.Join(joiner, RoomRig.Args("u2", "party"));

        Assert.True(joined.Success, joined.ToString());
        Assert.Equal(1, joiner.LocalSlot);
        Assert.False(joiner.IsMaster);
        // Region and app version are not given in this test; they come from the rig and the
        // defaults of RoomRig.Args, as does the "football" match id below. Changing those defaults
        // breaks these checks.
        Assert.Equal(("party", "eu", "abcdef12_A", "u2"), (joiner.RoomName, joiner.Region, joiner.AppVersion, joiner.UserId));
        Assert.Equal("football", joiner.Room!.Properties["mid"]);
        // The joiner's result says nothing about the creator, which learns of the new player
        // through a message of its own, so the test pumps until that has come.
        rig.PumpUntil(() => updates.Count > 0, "the creator to hear of the joiner");
        // ActiveSlots has one bit per slot: slots 0 and 1 give 1 + 2 = 0b11.
        Assert.Equal(0b11, updates[^1].ActiveSlots);
        var room = Assert.Single(rig.Server.Rooms);
        Assert.Equal(new[] { "u1", "u2" }, room.Members.Select(m => m.UserId));
        Assert.Same(room[0], room.Master);
        Assert.Equal(2, rig.Run(rig.Directory.FindAsync("abcdef12_A", "party"))!.PlayerCount);
    }

    [Fact]
    public void A_join_the_server_lost_the_connection_of_is_made_again_on_a_new_connection()
    {
        // The silent directory keeps the join unanswered, which leaves the client in Joining long
        // enough for the restart to hit it midway.
        using var rig = new RoomRig(directory: new SilentDirectory());
        var client = rig.AddClient();
        var ends = new List<RoomDisconnect>();
        client.Disconnected += ends.Add;
        var join = client.JoinOrCreateAsync(RoomRig.Args("u", "room"));
        rig.PumpUntil(() => client.State == RoomClientState.Joining && rig.Server.ConnectionCount == 1, "the join to reach the server");
        // A connection count of 1 only proves the connection. The extra time lets the join request
        // itself arrive, so that the restart loses a join and not just a connection attempt.
        rig.PumpFor(TimeSpan.FromMilliseconds(100));

        // The server comes back knowing nothing of the connection; the client's next packet hears so.
        rig.RestartServer();
        var result = rig.Run(join);

        Assert.True(result.Success, result + "\n" + string.Join("\n", rig.Log));
        Assert.Equal("room", Assert.Single(rig.Server.Rooms).Name);
        Assert.True(client.IsInRoom);
        // The retry stays hidden from the caller: no Disconnected event and no cause, though the
        // first connection was lost. The log line checked last proves that the join really took
        // this path.
        Assert.Empty(ends);
        Assert.Equal(DisconnectCause.None, client.DisconnectCause);
        Assert.Contains(rig.Log, line => line.Contains("did not know the connection"));
    }

    /// <summary>
    /// The state of the room "party" when the late client asks for it. Missing means nobody created
    /// it; OtherVersion leaves it open with a free place but asks under another app version, which
    /// gives the same NoSuchRoom because rooms are kept apart by version.
    /// </summary>
    public enum Refusal { Missing, Closed, Full, OtherVersion }

    [Theory]
    [InlineData(Refusal.Missing, RoomErrorCode.NoSuchRoom, 32758)]
    [InlineData(Refusal.OtherVersion, RoomErrorCode.NoSuchRoom, 32758)]
    [InlineData(Refusal.Closed, RoomErrorCode.RoomClosed, 32764)]
    [InlineData(Refusal.Full, RoomErrorCode.RoomFull, 32765)]
    public void Joining_only_by_name_fails_with_the_room_services_code(Refusal refusal, RoomErrorCode expected, int number)
    {
        using var rig = new RoomRig();
        var owner = rig.AddClient();
        var other = rig.AddClient();
        if (refusal != Refusal.Missing)
        {
            Assert.True(rig.Join(owner, RoomRig.Args("owner", "party", maxPlayers: 2)).Success);
            // The owner's limit of 2 holds for the room, so owner and other fill it; the limit in
            // the second player's own arguments does not change it.
            if (refusal == Refusal.Full) Assert.True(rig.Join(other, RoomRig.Args("other", "party")).Success);
            if (refusal == Refusal.Closed)
            {
                Assert.True(owner.SetRoomOpen(false));
                // SetRoomOpen returning true does not mean that the change is in force. Without
                // this wait the late join could still find the room open.
                rig.PumpUntil(() => owner.Room!.IsOpen == false, "the room to close");
            }
        }
        var late = rig.AddClient();

        var result = rig.Join(late, RoomRig.Args("late", "party", canOnlyJoin: true, appVersion: refusal == Refusal.OtherVersion ? "other_A" : "abcdef12_A"));

        Assert.Equal(expected, result.ErrorCode);
        // The number is checked apart from the name, because a renumbered enum would still pass
        // the comparison above.
        Assert.Equal(number, (int)result.ErrorCode);
        Assert.False(late.IsInRoom);
        Assert.Equal(RoomClientState.Idle, late.State);
        // A client without a seat reports slot -1, since 0 is a real slot.
        Assert.Equal(-1, late.LocalSlot);
    }

    [Fact]
    public void Join_or_create_of_a_full_or_closed_room_fails_too_and_never_seats_a_thirteenth_player()
    {
        using var rig = new RoomRig();
        var clients = Enumerable.Range(0, 13).Select(_ => rig.AddClient()).ToList();
        // Twelve joins fill the room, and players u0 to u11 get slots 0 to 11 in the order they
        // joined. The thirteenth may create rooms, yet gets RoomFull instead of a second room
        // named "big".
        for (int i = 0; i < 12; i++) Assert.True(rig.Join(clients[i], RoomRig.Args($"u{i}", "big")).Success);

        Assert.Equal(RoomErrorCode.RoomFull, rig.Join(clients[12], RoomRig.Args("u12", "big")).ErrorCode);
        Assert.Equal(12, rig.Server.Rooms.Single().PlayerCount);
        Assert.Equal(Enumerable.Range(0, 12), clients.Take(12).Select(c => c.LocalSlot));
    }

    [Theory]
    [InlineData("no players")]
    [InlineData("13 players")]
    [InlineData("no user")]
    [InlineData("empty room name")]
    [InlineData("join only without a name")]
    [InlineData("unknown region")]
    [InlineData("long name")]
    [InlineData("too many properties")]
    [InlineData("negative time-to-live")]
    public void Unusable_arguments_are_refused_without_touching_the_network(string fault)
    {
        using var rig = new RoomRig();
        var client = rig.AddClient();
        var args = RoomRig.Args("u", "room");
        var properties = Enumerable.Range(0, 9).ToDictionary(i => $"k{i}", i => "v");
        // Each arm spoils one point of otherwise usable arguments, with counts just past a limit,
        // such as 13 players where 12 are allowed. The negative time-to-live has no arm of its
        // own: it is the default, so a misspelt or newly added fault name would silently test that
        // case again.
        var bad = fault switch
        {
            "no players" => RoomRig.Args("u", "room", maxPlayers: 0),
            "13 players" => RoomRig.Args("u", "room", maxPlayers: 13),
            "no user" => RoomRig.Args("", "room"),
            "empty room name" => RoomRig.Args("u", ""),
            "join only without a name" => RoomRig.Args("u", null, canOnlyJoin: true),
            "unknown region" => new MatchmakingArguments { AppVersion = args.AppVersion, UserId = "u", FixedRegion = "mars" },
            "long name" => RoomRig.Args("u", new string('x', 65)),
            "too many properties" => new MatchmakingArguments { AppVersion = args.AppVersion, UserId = "u", CustomRoomProperties = properties },
            _ => RoomRig.Args("u", "room", playerTtl: TimeSpan.FromSeconds(-1)),
        };

        var result = rig.Run(client.JoinOrCreateAsync(bad));
        // ReconnectAsync checks its arguments as well. It runs on the same client, so it also
        // shows that the refused join left the client free for another operation.
        var record = rig.Run(client.ReconnectAsync(new ReconnectArguments("room", "mars", "v", "u")));

        Assert.Equal(RoomErrorCode.InvalidRequest, result.ErrorCode);
        Assert.Equal(RoomErrorCode.InvalidRequest, record.ErrorCode);
        Assert.Equal(RoomClientState.Idle, client.State);
        // A count of zero proves that the client refused by itself; a refusal by the server would
        // give the same code but count a message.
        Assert.Equal(0, rig.Server.Messages.Received);
    }

    [Fact]
    public void A_second_operation_while_one_runs_is_refused_and_does_not_disturb_the_first()
    {
        using var rig = new RoomRig();
        var client = rig.AddClient();

        var first = client.JoinOrCreateAsync(RoomRig.Args("u", "room"));
        // The rig has not been pumped since the first call, so that operation is still under way
        // here.
        var second = client.JoinOrCreateAsync(RoomRig.Args("u", "other"));

        Assert.Equal(RoomErrorCode.InvalidState, rig.Run(second).ErrorCode);
        Assert.True(rig.Run(first).Success);
        // Had the second call stored its arguments before it was refused, the name would be
        // "other".
        Assert.Equal("room", client.RoomName);
    }

    [Fact]
    public void A_cancelled_join_fails_as_cancelled_and_leaves_the_client_idle()
    {
        using var rig = new RoomRig();
        var client = rig.AddClient();
        using var cancellation = new CancellationTokenSource();
        // Cancelled before the call, so the outcome does not depend on how far the join would have
        // got.
        cancellation.Cancel();

        var result = rig.Run(client.JoinOrCreateAsync(RoomRig.Args("u", "room"), cancellation.Token));

        Assert.Equal(RoomErrorCode.Cancelled, result.ErrorCode);
        Assert.Equal(RoomClientState.Idle, client.State);
        Assert.Empty(rig.Server.Rooms);
        // The same client joins under the same names, which would fail if the cancelled operation
        // still counted as running.
        Assert.True(rig.Join(client, RoomRig.Args("u", "room")).Success);
    }

    [Fact]
    public void A_join_resumes_on_the_servicing_thread_even_when_that_thread_has_a_synchronization_context()
    {
        using var rig = new RoomRig();
        var client = rig.AddClient();
        var saved = SynchronizationContext.Current;
        // A game's main thread or a test runner's has a context; the runtime then queues context-free
        // continuations to the thread pool unless the client resumes them itself.
        SynchronizationContext.SetSynchronizationContext(new OwnContext());
        try
        {
            // Stays null if the join fails inside JoinThenNote. That task is only polled, never
            // awaited, so its exception would not surface, but the comparison with the thread id
            // then fails.
            int? resumedOn = null;
            async Task JoinThenNote()
            {
                var result = await client.JoinOrCreateAsync(RoomRig.Args("u", "room")).ConfigureAwait(false);
                Assert.True(result.Success, result.ToString());
                resumedOn = Environment.CurrentManagedThreadId;
            }

            var join = JoinThenNote();
            // Pumping happens on this thread with OwnContext in place, so the join is completed
            // under the very condition being tested.
            rig.PumpUntil(() => join.IsCompleted, "the join");

            Assert.Equal(rig.ThreadId, resumedOn);
            // A client that sets the context aside to resume the caller must put it back
            // afterwards.
            Assert.IsType<OwnContext>(SynchronizationContext.Current);
        }
        finally
        {
            // The thread goes on to serve other tests, so it gets its former context back even
            // when a check fails.
            SynchronizationContext.SetSynchronizationContext(saved);
        }
    }

    /// <summary>
    /// A type of its own is needed: the runtime treats the plain SynchronizationContext class as no
    /// context at all, so an instance of that would not provoke the queuing.
    /// </summary>
    private sealed class OwnContext : SynchronizationContext;
}
