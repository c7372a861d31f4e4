/*
 * Runs whole connection attempts through OnlineRig, with real clients and a room server in one
 * test. A test adds players, starts an operation with Call, and lets Run or PumpUntil carry it on
 * until the task ends or a condition holds. The switches on the rig's Host hold back session
 * joins, refuse them or cut off a running session. The checks then compare three sides: the
 * returned result, the player's stored reconnect record and the state of the server's room. After
 * a failed attempt, WaitForCleanup has to finish before the client's state is checked.
 */
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Rooms;
using Lockstep;
using Simulation;

namespace Client.Tests.Connectivity.Online;

/// <summary>The connection service's online paths against a room server on loopback.</summary>
public sealed class OnlineConnectionTests : IDisposable
{
    /// <summary>
    /// The single-match test expects this id back as the UserId of the reconnect record.
    /// </summary>
    private const string SoloId = "0f6c2f43-7d0e-4c55-9a0b-2e5d1c7a9b31";

    private static readonly MatchId Football = new("football");

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no rooms, records or Host
    /// switches carry over between cases.
    /// </summary>
    private readonly OnlineRig _rig = new();

    /// <summary>
    /// The second row repeats the whole scenario over a poor link, with 150 ms latency, 30 ms
    /// jitter and 0.05 loss. Sessions must still agree there; the check for zero dropped messages
    /// is limited to the clean row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(150, 30, 0.05)]
    public void A_private_party_is_joined_by_its_code_and_both_clients_run_the_creators_session(int latencyMs, int jitterMs, double loss)
    {
        var creator = _rig.AddPlayer("creator", new NetworkConditions(latencyMs, jitterMs, loss, Seed: 1));
        var friend = _rig.AddPlayer("friend", new NetworkConditions(latencyMs, jitterMs, loss, Seed: 2));

        var created = _rig.Run(creator.Call(c => c.CreatePrivateParty(Football)));
        Assert.True(created.Success, created.ToString());
        // A fresh generator shares no state with the creator, so the code by itself must be valid
        // and carry its region.
        Assert.True(new PartyRoomIdGenerator().IsPartyRoomIdValid(created.RoomId));
        Assert.Equal("eu", new PartyRoomIdGenerator().GetPartyRoomRegion(created.RoomId!));

        var joined = _rig.Run(friend.Call(c => c.JoinPrivateParty(created.RoomId!)));

        Assert.True(joined.Success, joined.ToString());
        Assert.Equal(created.RoomId, joined.RoomId);
        Assert.Equal(created.RoomId, friend.Connection.RoomId);
        var hosted = _rig.Room(created.RoomId!);
        // The room is hidden from matchmaking, yet the friend got in, because joining by code goes
        // by the room's name.
        Assert.False(_rig.Server.Rooms.Single(room => room.Name == created.RoomId).IsVisible);
        var a = creator.Session!;
        var b = friend.Session!;
        // Slots follow the order of joining: the creator has 0 and the friend 1.
        Assert.Equal((0, 1), (a.LocalPlayer.Slot, b.LocalPlayer.Slot));
        // Each client drew its own seed; the room runs the creator's, handed to both.
        Assert.Equal(hosted.Seed, a.Context.RuntimeConfig.Seed);
        Assert.Equal(hosted.Seed, b.Context.RuntimeConfig.Seed);
        // A party session is sized for the maximum number of players, although just two have
        // joined.
        Assert.Equal(PlayerRef.MaxPlayers, b.Context.PlayerCount);

        var (ofA, ofB) = (new Dictionary<int, ulong>(), new Dictionary<int, ulong>());
        a.TickVerified += (tick, checksum) => ofA[tick] = checksum;
        b.TickVerified += (tick, checksum) => ofB[tick] = checksum;
        // Both clients must pass the friend's current tick by more than 120. If the friend stands
        // at 200, the wait ends once both are beyond 320.
        var from = b.VerifiedTick;
        _rig.PumpUntil(() => a.VerifiedTick > from + 120 && b.VerifiedTick > from + 120, "both clients to verify 120 more ticks");
        var common = ofA.Keys.Intersect(ofB.Keys).ToList();
        // The creator may already have been ahead of the friend when recording began, so its first
        // recorded tick can be later. The overlap is therefore required to exceed 60 ticks, not
        // the full 120.
        Assert.True(common.Count > 60, $"{common.Count} ticks verified by both");
        Assert.All(common, tick => Assert.Equal(ofA[tick], ofB[tick]));
        // Zero desyncs would also hold if the server had compared nothing, so wait for a first
        // comparison before checking the count.
        _rig.PumpUntil(() => hosted.ChecksumsCompared > 0, "the server to compare the clients' checksums");
        Assert.Equal(0, hosted.Desyncs);
        if (loss == 0 && jitterMs == 0)
            Assert.Equal((0, 0), (a.Messages.Dropped, b.Messages.Dropped)); // jitter reorders, and late confirmed input is dropped
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which the language requires
    /// to be at least as accessible.
    /// </summary>
    public enum PartyRoom { Missing, Full, Closed }

    [Theory]
    [InlineData(PartyRoom.Missing, ConnectFailReason.PartyRoomNotFound)]
    [InlineData(PartyRoom.Full, ConnectFailReason.PartyRoomFull)]
    [InlineData(PartyRoom.Closed, ConnectFailReason.PartyRoomClosed)]
    public void Joining_by_code_reports_a_missing_full_or_closed_room(PartyRoom room, ConnectFailReason reason)
    {
        const string code = "ABCDAFGH";
        // For Missing no room is made at all, so the code leads nowhere.
        if (room != PartyRoom.Missing)
        {
            var owner = _rig.AddRoomClient();
            // With MaxPlayers at 1 the owner alone fills the room, which is all the Full case
            // needs. The Closed case uses the same full room, so it also shows that closed is
            // reported ahead of full.
            var made = _rig.Run(owner.JoinOrCreateAsync(new Bramlock.Rooms.MatchmakingArguments
            {
                AppVersion = "abcdef12_A", UserId = "owner", FixedRegion = "eu", RoomName = code, MaxPlayers = 1, IsVisible = false,
            }));
            Assert.True(made.Success, made.ToString());
            if (room == PartyRoom.Closed)
            {
                Assert.True(owner.SetRoomOpen(false));
                // The late player must not try before the closing has taken effect, or the room
                // would still count as merely full.
                _rig.PumpUntil(() => owner.Room!.IsOpen == false, "the room to close");
            }
        }
        var player = _rig.AddPlayer("late");

        var result = _rig.Run(player.Call(c => c.JoinPrivateParty(code)));

        Assert.Equal(reason, result.FailReason);
        Assert.False(string.IsNullOrEmpty(result.DebugMessage));
        // The failed result is handed out before the teardown has ended. The checks below on the
        // observed game, the processing flag, the record and the connection count depend on this
        // wait.
        _rig.Run(result.WaitForCleanup);
        Assert.Null(player.Connection.ObservedGame);
        Assert.False(player.Connection.IsProcessingConnection);
        Assert.Equal(string.Empty, player.RecordText);
        Assert.Equal(0, player.Rooms.ConnectionCount);
    }

    [Fact]
    public void Public_parties_meet_in_one_visible_room_of_the_public_lobby()
    {
        var first = _rig.AddPlayer("first");
        var second = _rig.AddPlayer("second");

        var a = _rig.Run(first.Call(c => c.JoinPublicParty(Football)));
        // Started after the first join has completed, so that a public room already exists for the
        // second player to find.
        var b = _rig.Run(second.Call(c => c.JoinPublicParty(Football)));

        Assert.True(a.Success, a.ToString());
        Assert.True(b.Success, b.ToString());
        Assert.Equal(a.RoomId, b.RoomId);
        var room = _rig.Server.Rooms.Single(room => room.Name == a.RoomId);
        Assert.True(room.IsVisible);
        Assert.Equal(ConnectionBehaviour.PublicPartyLobby, room.Lobby.Name);
        Assert.Equal("football", room.Properties[ConnectionBehaviour.MatchIdRoomPropertyKey]);
        // Read from the joiner's session, which shows that the party flags reach a player who did
        // not create the room.
        Assert.True(second.Session!.Context.RuntimeConfig is Simulation.RuntimeConfig { IsPublicParty: true, IsPartyMatch: true });
    }

    [Fact]
    public void A_single_match_online_joins_a_room_writes_the_record_and_returning_within_the_deadline_takes_the_slot_back()
    {
        var player = _rig.AddPlayer(SoloId);

        var result = _rig.Run(player.Call(c => c.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false)));

        Assert.True(result.Success, result.ToString());
        Assert.NotNull(result.RoomId);
        var session = player.Session!;
        Assert.True(session.IsStarted);
        Assert.Equal(1, session.Context.PlayerCount); // the first match is played alone with bots
        var record = player.Record;
        Assert.Equal((result.RoomId, "eu", "abcdef12_A", SoloId, false), (record.Room, record.Region, record.AppVersion, record.UserId, record.IsPartyMatch));
        // The deadline is stored as local time, three minutes after the join: a join at 10:00
        // local gives 10:03. The exact comparison works because the clock moves only when the test
        // advances it.
        Assert.Equal(player.Clock.GetLocalNow().DateTime.AddMinutes(3).Ticks, record.TimeoutInTicks);

        // The connection is lost: the record stays and the player returns into the same slot.
        _rig.Run(player.Call(c => c.DisconnectMatch(ConnectFailReason.Disconnect)));
        var hosted = _rig.Room(result.RoomId!);
        // The tick read next has to lie after the player's departure, so the server must have
        // noticed the leave first.
        _rig.PumpUntil(() => !hosted.Session!.IsPlayerConnected(PlayerRef.FromSlot(0)), "the server to see the player leave");
        var away = hosted.Session!.ConfirmedTick;
        // Two of the three minutes pass, which leaves the record valid.
        player.Clock.Advance(TimeSpan.FromMinutes(2));

        var back = _rig.Run(player.Call(c => c.TryReturnToMatch()));

        Assert.True(back.Success, back.ToString());
        Assert.Equal(MatchmakingSource.Reconnecting, back.MatchmakingSource);
        Assert.Equal(result.RoomId, back.RoomId);
        // Returning builds a new session object in the old slot; the earlier one is not revived.
        Assert.NotSame(session, player.Session);
        Assert.Equal(0, player.Session!.LocalPlayer.Slot);
        Assert.True(player.Session.VerifiedTick >= away, "the returner starts from a snapshot taken after it left");
        // Returning does not extend the deadline. It stays at three minutes after the first join,
        // where a renewed one would be at five.
        Assert.Equal(record.TimeoutInTicks, player.Record.TimeoutInTicks);
    }

    [Fact]
    public void A_player_who_drops_mid_match_is_driven_by_a_bot_and_returning_within_the_deadline_takes_the_car_back()
    {
        // A player's first match is played alone with bots, so a match count of 1 lets these two
        // share a room.
        var stays = _rig.AddPlayer("stays", matchCount: 1);
        var drops = _rig.AddPlayer("drops", matchCount: 1);
        // Both are in the room before either joins its session, so a busy machine cannot seat the second
        // after the waiting time, when the match has no place for it.
        _rig.Host.HoldJoins = true;
        // ToList runs the players one after the other: each start is launched and pumped until its
        // record names a room, and the still unfinished task is returned. The second start
        // therefore begins with the first player already in the room.
        var starts = new[] { stays, drops }.Select(player =>
        {
            var start = player.Call(c => c.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false));
            _rig.PumpUntil(() => player.Record.Room is not null, "the player to be in the room");
            return start;
        }).ToList();
        _rig.Host.ReleaseJoins();
        var (first, second) = (_rig.Run(starts[0]), _rig.Run(starts[1]));
        Assert.True(first.Success && second.Success, $"{first} / {second}");
        Assert.Equal(first.RoomId, second.RoomId);
        var seat = drops.Session!.LocalPlayer;
        // Waits for the stage in the staying player's verified frame, and for the other client to
        // have verified at least as far, so that the drop happens in the middle of play.
        _rig.PumpUntil(() => stays.Session!.Verified.MatchState() == Simulation.MatchState.StagePlaying && drops.Session!.VerifiedTick >= stays.Session.VerifiedTick,
            "the stage to start for both");
        // IsBotDriven is also false for a player without any info, so the seat's existence is
        // checked before relying on it.
        Assert.True(stays.Session!.Verified.TryGetPlayerInfo(seat, out _), "the second player has a place in the match");
        Assert.False(IsBotDriven(stays.Session!.Verified, seat));

        _rig.Run(drops.Call(c => c.DisconnectMatch(ConnectFailReason.Disconnect)));
        // Observed through the player who stayed, since the one who left no longer follows the
        // match.
        _rig.PumpUntil(() => IsBotDriven(stays.Session!.Verified, seat), "a bot to take the away player's car");
        drops.Clock.Advance(TimeSpan.FromMinutes(1));
        var back = _rig.Run(drops.Call(c => c.TryReturnToMatch()));

        Assert.True(back.Success, back.ToString());
        var session = drops.Session!;
        // The same seat with exactly one applied snapshot shows that the returner resumed from a
        // state sent to it.
        Assert.Equal((seat, 1), (session.LocalPlayer, session.SnapshotsApplied));
        int returned = session.SnapshotTick;
        // Both clients must verify more than 60 ticks, one second of play, beyond the snapshot, so
        // the later checks look at frames made after the return.
        _rig.PumpUntil(() => !IsBotDriven(stays.Session!.Verified, seat) && session.VerifiedTick > returned + 60 && stays.Session.VerifiedTick > returned + 60,
            "the returner to drive its car again");
        Assert.False(IsBotDriven(session.Verified, seat));
        // Both frames must name the same entity for the seat, so the returner and the other player
        // agree on which car it drives.
        Assert.Equal(stays.Session!.Verified.GetPlayerEntity(seat), session.Verified.GetPlayerEntity(seat));
        var (ofStays, ofReturner) = (new Dictionary<int, ulong>(), new Dictionary<int, ulong>());
        stays.Session.TickVerified += (tick, checksum) => ofStays[tick] = checksum;
        session.TickVerified += (tick, checksum) => ofReturner[tick] = checksum;
        // Starting from the later of the two ticks guarantees the overlap. With clients at 480 and
        // 500, both record 501 to 560 at least, which gives the 60 common ticks required below.
        int from = Math.Max(session.VerifiedTick, stays.Session.VerifiedTick);
        _rig.PumpUntil(() => session.VerifiedTick > from + 60 && stays.Session.VerifiedTick > from + 60, "both to verify another second");
        var common = ofStays.Keys.Intersect(ofReturner.Keys).ToList();
        Assert.True(common.Count >= 60, $"{common.Count} ticks verified by both");
        Assert.All(common, tick => Assert.Equal(ofStays[tick], ofReturner[tick]));
        Assert.Equal(0, _rig.Room(first.RoomId!).Desyncs);
    }

    /// <summary>
    /// Needs the player info, its bot flag and the BotPlayer component on the player's entity. The
    /// entity is looked up last, after the info is known to exist.
    /// </summary>
    private static bool IsBotDriven(Frame f, PlayerRef player) =>
        f.TryGetPlayerInfo(player, out var info) && info.IsBot && f.Has<Simulation.BotPlayer>(f.GetPlayerEntity(player));

    [Fact]
    public void Returning_with_a_timed_out_record_fails_cleanly_and_forgets_the_record()
    {
        var player = _rig.AddPlayer(SoloId);
        Assert.True(_rig.Run(player.Call(c => c.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false))).Success);
        _rig.Run(player.Call(c => c.DisconnectMatch(ConnectFailReason.Disconnect)));
        // Shows that a plain disconnect keeps the record, so the failure below comes from its age
        // and not from its absence.
        Assert.NotEqual(string.Empty, player.RecordText);
        // Four minutes is past the three-minute deadline.
        player.Clock.Advance(TimeSpan.FromMinutes(4));

        var result = _rig.Run(player.Call(c => c.TryReturnToMatch()));

        Assert.Equal(ConnectFailReason.ReconnectingFailed, result.FailReason);
        // No disconnect cause is given, which sets this refusal apart from a lost or rejected
        // connection.
        Assert.Equal(DisconnectCause.None, result.DisconnectCause);
        _rig.Run(result.WaitForCleanup);
        Assert.Equal(string.Empty, player.RecordText);
        Assert.Null(player.Connection.ObservedGame);
        Assert.False(player.Connection.IsProcessingConnection);
    }

    [Fact]
    public void Cancelling_an_attempt_after_the_room_was_joined_forgets_the_record()
    {
        var player = _rig.AddPlayer("impatient");
        // Holding the session join stops the attempt between entering the room and starting the
        // session, the moment this test needs.
        _rig.Host.HoldJoins = true;

        var attempt = player.Call(c => c.CreatePrivateParty(Football));
        _rig.PumpUntil(() => player.Record.Room is not null, "the room to be joined and the record written");
        Assert.False(attempt.IsCompleted);
        // The reason matters: after Disconnect the record stays for a later return, while after
        // UserRequest it must be gone.
        _rig.Run(player.Call(c => c.DisconnectMatch(ConnectFailReason.UserRequest)));
        var result = _rig.Run(attempt);

        Assert.False(result.Success);
        // The interrupted attempt reports its own failure, RunnerFailed, and not the UserRequest
        // given to DisconnectMatch.
        Assert.Equal(ConnectFailReason.RunnerFailed, result.FailReason);
        _rig.Run(result.WaitForCleanup);
        Assert.Equal(string.Empty, player.RecordText);
        Assert.False(player.Connection.IsProcessingConnection);
        Assert.Equal(0, player.Rooms.ConnectionCount);
    }

    [Fact]
    public void The_room_logic_turning_a_player_away_during_the_start_is_a_plugin_error_with_its_reason()
    {
        var player = _rig.AddPlayer("late");
        // The Host answers the session join by disconnecting the member, so the player is already
        // in the room when it is refused.
        _rig.Host.TurnAwayReason = "The match has already started.";

        var result = _rig.Run(player.Call(c => c.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false)));

        Assert.Equal(ConnectFailReason.PluginError, result.FailReason);
        // The cause tells that the server's logic ended the connection, and the debug message
        // carries the server's text unchanged.
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, result.DisconnectCause);
        Assert.Equal("The match has already started.", result.DebugMessage);
        _rig.Run(result.WaitForCleanup);
        Assert.Null(player.Connection.ObservedGame);
        Assert.False(player.Connection.IsProcessingConnection);
    }

    [Fact]
    public void The_room_logic_disconnecting_a_running_session_is_reported_with_its_reason()
    {
        var player = _rig.AddPlayer(SoloId);
        Assert.True(_rig.Run(player.Call(c => c.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false))).Success);
        var reasons = new List<string>();
        // Subscribed before the kick is armed, so the report cannot slip past.
        player.Connection.PluginDisconnected += reasons.Add;

        // Takes effect on the next message that is not a session join, and the Host clears it on
        // use, so one player is disconnected once.
        _rig.Host.KickReason = "The room is closing.";
        _rig.PumpUntil(() => reasons.Count > 0, "the disconnect to be reported");

        // Comparing the whole list also catches a disconnect reported twice.
        Assert.Equal(["The room is closing."], reasons);
    }

    public void Dispose() => _rig.Dispose();
}
