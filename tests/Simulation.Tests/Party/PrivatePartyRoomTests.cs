/*
 * Checks the private party room from the first join to the return after a match: who is master,
 * which commands are refused, when ready marks start the match, and what is reset afterwards. Each
 * test queues joins and commands for given ticks on a harness from PartyTestRooms, runs to a tick,
 * then reads the frame and the recorded events. Ticks matter, since commands of one tick run in
 * slot order and a match can start in the very tick of the last ready toggle. A frame taken once
 * is read again after later RunTo calls and then shows the new tick.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Party.PartyTestRooms;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Party;

public class PrivatePartyRoomTests
{
    [Fact]
    public void The_room_starts_with_the_session_s_match_and_the_first_player_as_master()
    {
        // Slot 0 is filled by JoinPlayers and slot 1 joins in tick 3, so the events below split
        // into two pairs, one for each arrival.
        using var room = Private().JoinPlayers(1).Join(3, 1, Player("P1")).RunTo(5);
        Assert.True(room.Frame.IsPartyRoomActive());
        Assert.Equal(TestAssets.Team, room.Room().SelectedMatchId.ToString());
        Assert.Equal(Slot(0), room.Room().Master);
        Assert.Equal(new[] { 0, 1 }, room.Frame.RosterSlots());
        // The order counts: the first player's arrival reports the room's creation and the
        // second's a join, each followed by a state change.
        Assert.Equal(new[] { "EventPartyCreatedAnalyticsEvent", "EventPartyRoomStateChanged", "EventPartyJointAnalyticsEvent", "EventPartyRoomStateChanged" },
            room.Events.Where(e => e.Name.StartsWith("EventParty")).Select(e => e.Name));
        Assert.Equal(MatchState.Inactive, room.Frame.MatchState());
    }

    [Fact]
    public void One_ready_player_starts_nothing_and_a_second_ready_player_starts_the_match_at_once()
    {
        // Slot 0 is alone and ready from tick 5. Running on to tick 100 shows that a room whose
        // whole roster is ready still waits while that roster is one player.
        using var room = Private().JoinPlayers(1).Ready(5, 0).RunTo(100);
        Assert.Equal(new[] { 0 }, room.ReadySlots());
        Assert.True(room.Frame.IsPartyRoomActive());
        Assert.Equal(MatchState.Inactive, room.Frame.MatchState());

        // The run stops in tick 110 itself, the tick of the second toggle, so the room must close
        // and the match begin without a tick of delay.
        room.Join(101, 1, Player("P1")).Ready(110, 1).RunTo(110);
        Assert.False(room.Frame.IsPartyRoomActive());
        Assert.False(room.Frame.IsSystemEnabled<PrivatePartyRoomCommandSystem>());
        Assert.Equal(MatchState.WaitingForPlayers, room.Frame.MatchState());
        Assert.Equal(TestAssets.Team, room.Frame.CurrentMatchId());
        room.RunTo(111);
        // Waiting lasts 0 s in a party match, online or not.
        Assert.Equal(MatchState.Ready, room.Frame.MatchState());
        Assert.Equal(new[] { (5, true), (110, true) }, room.EventsOf<EventPartyReadyStatusChangedAnalyticsEvent>().ConvertAll(e => (e.Tick, e.Event.IsReady)));
    }

    [Fact]
    public void A_leaving_master_passes_the_room_to_the_lowest_slot_and_ready_marks_stay()
    {
        // Slot 3 joins first and is master although slots 1 and 4 follow. When it leaves in tick
        // 20 the room goes to slot 1, the lowest left, whose ready mark from tick 10 must survive
        // the change.
        using var room = Private(playerCount: 6).Join(1, 3, Player("P3")).Join(2, 1, Player("P1")).Join(3, 4, Player("P4"));
        room.Ready(10, 1).Command(20, 3, new LeavePartyCommand()).RunTo(20);
        Assert.Equal(Slot(1), room.Room().Master);
        Assert.Equal(new[] { 1 }, room.ReadySlots());
        Assert.Equal(new[] { 1, 4 }, room.Frame.RosterSlots());

        // A disconnect passes the room on just as a leave command does, here from slot 1 to slot
        // 4. Slot 1's ready mark goes with it, so the list ends empty.
        room.Disconnect(30, 1).RunTo(30);
        Assert.Equal(Slot(4), room.Room().Master);
        Assert.Empty(room.ReadySlots());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the sending slot and the command. The rows
    /// assume the room the test builds: slots 0 and 1 joined, slot 0 master, slot 1 on Team1 and
    /// match Team selected. A change to that setup could turn a refused command into a valid one.
    /// </summary>
    public static TheoryData<string, int, DeterministicCommand> RefusedCommands => new()
    {
        { "a non-master selects a match", 1, new SelectMatchPartyCommand { MatchId = TestAssets.Single } },
        { "the master selects the selected match", 0, new SelectMatchPartyCommand { MatchId = TestAssets.Team } },
        { "the master selects an id the catalogue lacks", 0, new SelectMatchPartyCommand { MatchId = "no-such-match" } },
        { "the master selects an id over 23 bytes", 0, new SelectMatchPartyCommand { MatchId = "test-single-and-then-some" } },
        { "a non-master moves another player's team", 1, new SelectTeamPartyCommand { Team = PlayerTeam.Team1, TargetPlayer = Slot(0) } },
        { "a player moves to the team it is in", 1, new SelectTeamPartyCommand { Team = PlayerTeam.Team1, TargetPlayer = Slot(1) } },
        { "a player moves to a team that does not exist", 1, new SelectTeamPartyCommand { Team = (PlayerTeam)7, TargetPlayer = Slot(1) } },
        { "the master moves a player not in the room", 0, new SelectTeamPartyCommand { Team = PlayerTeam.Team1, TargetPlayer = Slot(3) } },
        { "a player selects the skin it drives", 1, new SelectVehiclePartyCommand { VehicleSkin = (VehicleSkinType)0 } },
        { "a player selects a skin the catalogue lacks", 1, new SelectVehiclePartyCommand { VehicleSkin = (VehicleSkinType)999 } },
        { "a player outside the room gets ready", 3, new SwitchReadyStatusPartyCommand() },
        { "a player outside the room leaves", 3, new LeavePartyCommand() },
    };

    [Theory]
    [MemberData(nameof(RefusedCommands))]
    public void Refused_commands_change_nothing(string what, int slot, DeterministicCommand command)
    {
        using var room = Private().JoinPlayers(2).RunTo(5);
        // The roster is kept as text because the frame moves on with RunTo; entries read from it
        // later would show the new state on both sides of the comparison.
        var before = Roster(room.Frame);
        var roomBefore = room.Room();
        // The count covers events of every type, so a refused command may not even raise an
        // analytics event in tick 6.
        int events = room.Events.Count;
        room.Command(6, slot, command).RunTo(6);
        Assert.True(room.Events.Count == events, what);
        Assert.Equal(before, Roster(room.Frame));
        Assert.Equal(roomBefore.SelectedMatchId, room.Room().SelectedMatchId);
        Assert.Equal(roomBefore.Master, room.Room().Master);
        Assert.Equal(roomBefore.ReadyPlayers.Count, room.Room().ReadyPlayers.Count);
    }

    [Fact]
    public void The_master_selects_matches_and_teams_and_a_player_its_own_team_and_vehicle()
    {
        using var room = Private().JoinPlayers(3).RunTo(5);
        Assert.Equal(PlayerTeam.Team1, room.Frame.GetPlayerTeam(Slot(1)));
        // The master moves somebody else, slot 2 moves itself and slot 1 changes its own skin, all
        // in tick 6. The match is selected a tick later because team choice is refused once Single
        // is selected, as the end of this test shows.
        room.Command(6, 0, new SelectTeamPartyCommand { Team = PlayerTeam.Team2, TargetPlayer = Slot(1) })
            .Command(6, 2, new SelectTeamPartyCommand { Team = PlayerTeam.Team1, TargetPlayer = Slot(2) })
            .Command(6, 1, new SelectVehiclePartyCommand { VehicleSkin = (VehicleSkinType)100 })
            .Command(7, 0, new SelectMatchPartyCommand { MatchId = TestAssets.Single })
            .RunTo(7);
        var f = room.Frame;
        Assert.Equal(PlayerTeam.Team2, f.GetPlayerTeam(Slot(1)));
        Assert.Equal(PlayerTeam.Team1, f.GetPlayerTeam(Slot(2)));
        Assert.Equal((VehicleSkinType)100, f.GetPlayerInfo(Slot(1)).VehicleSkin);
        Assert.Equal(TestAssets.Single, room.Room().SelectedMatchId.ToString());
        // One match change raises one event for each of the three players, and IsMaster is true
        // just for slot 0, which made the selection.
        Assert.Equal(new[] { (0, true), (1, false), (2, false) },
            room.EventsOf<EventPartyMatchChangedAnalyticsEvent>().ConvertAll(e => (e.Event.PlayerRef.Slot, e.Event.IsMaster)));
        Assert.All(room.EventsOf<EventPartyMatchChangedAnalyticsEvent>(), e => Assert.Equal((TestAssets.Team, TestAssets.Single), (e.Event.OldMatchId.ToString(), e.Event.NewMatchId.ToString())));
        Assert.Single(room.EventsOf<EventPartyVehicleChangedAnalyticsEvent>());

        // Teams are chosen only for a one-stage team match.
        room.Command(8, 0, new SelectTeamPartyCommand { Team = PlayerTeam.Team1, TargetPlayer = Slot(1) }).RunTo(8);
        Assert.Equal(PlayerTeam.Team2, f.GetPlayerTeam(Slot(1)));
    }

    [Fact]
    public void A_room_over_the_selected_match_s_size_lets_nobody_get_ready_but_lets_the_ready_unready()
    {
        // Three players are too many for Duo, so slot 0's toggle in tick 5 leaves no mark.
        using var room = Private(TestAssets.Duo).JoinPlayers(3).Ready(5, 0).RunTo(5);
        Assert.Empty(room.ReadySlots());

        // With Team selected the same three fit, and two toggles are accepted. Slot 2 stays
        // unready, which keeps the match from starting.
        room.Command(6, 0, new SelectMatchPartyCommand { MatchId = TestAssets.Team }).Ready(7, 0, 1).RunTo(7);
        Assert.Equal(new[] { 0, 1 }, room.ReadySlots());
        // Back on Duo the room is over its size again. Slot 1 was ready, so its toggle clears the
        // mark; slot 2 was not, so its toggle is refused, and slot 0 alone stays ready.
        room.Command(8, 0, new SelectMatchPartyCommand { MatchId = TestAssets.Duo }).Ready(9, 1, 2).RunTo(9);
        Assert.Equal(new[] { 0 }, room.ReadySlots());
    }

    [Fact]
    public void A_match_selected_in_the_tick_the_last_player_gets_ready_does_not_start_while_the_room_is_over_its_size()
    {
        // The master is slot 2, so its selection runs after slot 0's ready toggle in the same tick.
        using var room = Private().Join(1, 2, Player("P2")).Join(2, 0, Player("P0")).Join(2, 1, Player("P1"));
        // Slot 0's toggle in tick 10 makes all three ready while Team is still selected, then slot
        // 2's selection of Duo follows in that tick. The start must therefore be judged after both
        // commands; by tick 20 the room is still open with three ready marks.
        room.Ready(5, 1, 2).Ready(10, 0).Command(10, 2, new SelectMatchPartyCommand { MatchId = TestAssets.Duo }).RunTo(20);
        Assert.Equal(new[] { 0, 1, 2 }, room.ReadySlots());
        Assert.Equal(TestAssets.Duo, room.Room().SelectedMatchId.ToString());
        Assert.True(room.Frame.IsPartyRoomActive());

        // The leave brings the room down to two players who are both ready, so Duo starts in that
        // tick without a new toggle.
        room.Command(21, 0, new LeavePartyCommand()).RunTo(21);
        Assert.False(room.Frame.IsPartyRoomActive());
        Assert.Equal(new[] { 1, 2 }, room.Frame.RosterSlots());
        Assert.Equal(TestAssets.Duo, room.Frame.CurrentMatchId());
    }

    [Fact]
    public void After_its_match_the_room_is_back_with_the_session_s_match_nobody_ready_no_bots_and_the_first_entry_master()
    {
        using var room = Private().Join(1, 2, Player("P2")).Join(2, 0, Player("P0")).Join(2, 1, Player("P1"));
        // The team move comes before the selection of Single because teams cannot be chosen
        // afterwards. It also gives slot 1 a team that differs from the one it must have once the
        // room is back.
        room.Command(3, 2, new SelectTeamPartyCommand { Team = PlayerTeam.Team2, TargetPlayer = Slot(1) })
            .Command(4, 2, new SelectMatchPartyCommand { MatchId = TestAssets.Single })
            .Ready(5, 0, 1, 2);
        room.RunTo(5);
        var f = room.Frame;
        Assert.Equal(MatchState.WaitingForPlayers, f.MatchState());
        room.RunTo(10);
        // The bot sits in slot 4, the first one after the four player slots, while the unused
        // player slot 3 stays empty.
        Assert.Equal(new[] { 0, 1, 2, 4 }, f.RosterSlots());

        Assert.True(room.RunUntilEnded(5000));
        Assert.True(f.IsPartyRoomActive());
        Assert.False(f.IsSystemEnabled<MatchSystem>());
        Assert.True(f.IsSystemEnabled<PrivatePartyRoomCommandSystem>());
        Assert.Equal(TestAssets.Team, room.Room().SelectedMatchId.ToString());
        Assert.Empty(room.ReadySlots());
        // Slot 2 was master before the match, yet slot 0 is now: the returning room takes the
        // first roster entry and does not remember the old master.
        Assert.Equal(Slot(0), room.Room().Master);
        Assert.Equal(new[] { 0, 1, 2 }, f.RosterSlots());
        // Slot 1 was moved to Team2 in tick 3 and is on Team1 here, so the earlier choice does not
        // outlive the match.
        Assert.Equal(new[] { PlayerTeam.Team2, PlayerTeam.Team1, PlayerTeam.Team2 }, new[] { 0, 1, 2 }.Select(s => f.GetPlayerTeam(Slot(s))));
        Assert.Equal(0, f.Count<PlayerLink>());

        // The room plays again.
        room.Ready(room.Runner.Tick + 1, 0, 1, 2).RunTo(room.Runner.Tick + 2);
        Assert.Equal(MatchState.Ready, f.MatchState());
        Assert.Equal(TestAssets.Team, f.CurrentMatchId());
    }

    [Fact]
    public void A_leave_then_a_disconnect_removes_the_player_once()
    {
        // The disconnect in tick 6 concerns a player whose leave already ran in tick 5. It must
        // pass quietly, because removing a player the room lacks throws, and a second removal
        // would also report the departure twice.
        using var room = Private().JoinPlayers(2).Command(5, 1, new LeavePartyCommand()).Disconnect(6, 1).RunTo(10);
        Assert.Equal(new[] { (5, 1) }, room.EventsOf<EventPlayerLeftPartyRoom>().ConvertAll(e => (e.Tick, e.Event.PlayerRef.Slot)));
        Assert.Single(room.EventsOf<EventPartyLeftAnalyticsEvent>());
        Assert.Equal(new[] { 0 }, room.Frame.RosterSlots());
    }

    [Fact]
    public void Removing_a_player_the_room_lacks_is_an_error()
    {
        using var room = Private().JoinPlayers(1).RunTo(2);
        // Slot 3 is within the four player slots but nobody joined there. RemovePlayer is called
        // directly on the frame, without a command, so the exception reaches the assertion.
        var error = Assert.Throws<InvalidOperationException>(() => room.Frame.GetSingleton<PartyRoom>().RemovePlayer(room.Frame, Slot(3)));
        Assert.Equal("Player Player(3) is not in the party room", error.Message);
    }

    /// <summary>
    /// Renders each entry to one string, so two rosters compare by value and a failure prints the
    /// fields that differ. A field left out here is not covered by the refused command test.
    /// </summary>
    private static List<string> Roster(Frame f)
    {
        var entries = new List<string>();
        foreach (ref var info in f.GetPlayerInfos())
            entries.Add($"{info.PlayerRef} {info.SelectedTeam} {info.VehicleSkin} {info.Skills[0]} {info.Skills[1]} {info.Skills[2]} {info.Skills[3]} {info.IsBot} {info.PlayerIndex}");
        return entries;
    }
}
