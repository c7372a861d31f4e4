/*
 * Runs matches tick by tick and pins down when they wait, close matchmaking, play their stages,
 * eliminate players and end. Joins, commands and disconnects are scheduled for given ticks first;
 * RunTo or RunUntilEnded then advances the match, and the tests read the frame and the recorded
 * events. The expected ticks follow from the test assets' durations at 60 ticks a second, so
 * changing a duration there shifts many numbers here. Two tests skip the match helper and use a
 * bare session, to look at the timers before any step or to force a state.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Matches;

public class MatchFlowTests
{
    [Theory]
    // offline, party, close-before-ready seconds -> waiting ticks, ticks until matchmaking closes
    [InlineData(true, false, 1, 60, 0)]
    [InlineData(false, true, 1, 0, 0)]
    [InlineData(false, false, 1, 180, 120)]
    [InlineData(true, true, 1, 60, 0)]
    [InlineData(false, false, 5, 180, 0)]
    [InlineData(false, false, 0, 180, 180)]
    public void Waiting_for_players_lasts_by_the_session_flags(bool offline, bool party, int closeBefore, int waitingTicks, int closeTicks)
    {
        var assets = TestAssets.Load();
        // Matchmaking closes this many seconds before the waiting ends, and no earlier than its
        // start: 180 - 1 x 60 = 120 ticks, 5 seconds gives 0 rather than -120, and 0 seconds gives
        // the full 180.
        assets.MatchSet().CloseMatchmakingBeforeReady = closeBefore;
        using var session = new TestSession(assets: assets, configure: c =>
        {
            c.IsOfflineMatch = offline;
            c.IsPartyMatch = party;
        });
        var f = session.Frame;
        // A party session holds no match until one is activated, so its timers would otherwise
        // have nothing to start from. Party alone waits 0 ticks, but combined with offline the
        // offline wait of 60 applies.
        if (party) f.ActivateMatch(TestAssets.Single);
        ref var globals = ref f.Globals<MatchGlobals>();
        Assert.Equal(MatchState.WaitingForPlayers, globals.MatchState);
        Assert.Equal(waitingTicks, globals.WaitingForPlayersTimer.TargetFrame - globals.WaitingForPlayersTimer.StartFrame);
        Assert.Equal(closeTicks, globals.MatchmakingCloseTimer.TargetFrame - globals.MatchmakingCloseTimer.StartFrame);
        Assert.Equal(MatchGlobals.NoStage, f.CurrentMatchStageIndex());
        // No tick has been stepped yet, so the remaining time is still the whole wait.
        Assert.Equal(waitingTicks * f.DeltaTime, f.GetWaitingForPlayersRemainingTime());
    }

    [Fact]
    public void An_elimination_scene_of_no_time_still_leads_to_the_next_stage()
    {
        var assets = TestAssets.Load();
        assets.MatchSet().EliminatingPlayersDuration = FP.Zero;
        using var match = Create(TestAssets.TwoStage, assets: assets).JoinPlayers(1);
        Assert.True(match.RunUntilEnded(2000));
        var states = match.EventsOf<EventMatchStateChanged>().ConvertAll(e => (e.Tick, e.Event.MatchState));
        // The scene normally lasts from tick 333 to 393; with no duration the state is still
        // entered, and the next stage follows one tick later.
        Assert.Contains((333, MatchState.EliminatingPlayers), states);
        Assert.Contains((334, MatchState.StageActivated), states);
        Assert.Equal(MatchState.Ended, match.Frame.MatchState());
    }

    [Theory]
    [InlineData(false, 120, 180)]
    [InlineData(true, 1, 60)]
    public void Matchmaking_closes_exactly_once_before_bots_fill_the_roster(bool offline, int closedTick, int readyTick)
    {
        using var match = Create(offline: offline).JoinPlayers(1);
        Assert.True(match.RunUntilEnded(3000));
        var closed = match.EventsOf<EventMatchmakingClosed>();
        // Comparing the whole list makes a second closing event fail as well as one on the wrong
        // tick. Offline the closing timer has no length, and the event comes on tick 1.
        Assert.Equal(new[] { closedTick }, closed.ConvertAll(e => e.Tick));
        var ready = match.EventsOf<EventMatchStateChanged>().Find(e => e.Event.MatchState == MatchState.Ready);
        Assert.Equal(readyTick, ready.Tick);
    }

    [Fact]
    public void A_two_stage_match_runs_its_exact_state_sequence_and_eliminates_between_stages()
    {
        using var match = Create(TestAssets.TwoStage, playerCount: 2).JoinPlayers(2);
        var seen = new List<string>();
        // Attached before the first RunTo so that the tick 0 event is caught. Both kinds go into
        // one list, which also fixes their order within a tick: at 61 the stage reports before the
        // match does.
        match.OnEvent = e =>
        {
            if (e.Event is EventMatchStateChanged m) seen.Add($"{e.Tick} match {m.MatchState}");
            if (e.Event is EventMatchStageStateChanged s) seen.Add($"{e.Tick} stage {s.MatchStageState}");
        };
        var f = match.Frame;
        var inStage = new List<int>();
        match.RunTo(92);
        Assert.Equal(0, f.CurrentMatchStageIndex());
        // Kept for the check at the end, because by then the second stage has only two players.
        inStage.Add(f.GetPlayersInMatchStageCount());
        // Two players joined, and bots in the following slots 2 and 3 fill the roster of four.
        Assert.Equal(new[] { Slot(0), Slot(1), Slot(2), Slot(3) }, f.CarPlayers());
        Assert.Equal("TestA", f.CurrentMatchStageMapId());
        // Tick 340 lies inside the elimination scene (333 to 392), where the map is the scene's
        // own and the stage's entities are gone.
        match.RunTo(340);
        Assert.Equal(MatchState.EliminatingPlayers, f.MatchState());
        Assert.Equal("TestElimination", f.CurrentMatchStageMapId());
        Assert.Equal(0, f.EntityCount);
        Assert.True(match.RunUntilEnded(2000));

        // Each stage takes 30 ticks of initialization, 60 of preparing, 120 started, 30 finished
        // and 30 stopped. The second repeats the first 332 ticks later (61 to 393, 331 to 663),
        // except that the match then ends instead of eliminating players.
        Assert.Equal(new[]
        {
            "0 match WaitingForPlayers", "60 match Ready",
            "61 stage Activated", "61 match StageActivated", "61 stage Initialization", "91 stage Preparing", "92 match StagePlaying",
            "151 stage Started", "271 stage Finished", "301 stage Stopped", "331 stage Ended", "332 match StageEnded", "333 match EliminatingPlayers",
            "393 stage Activated", "393 match StageActivated", "393 stage Initialization", "423 stage Preparing", "424 match StagePlaying",
            "483 stage Started", "603 stage Finished", "633 stage Stopped", "663 stage Ended", "664 match StageEnded", "665 match Ended",
        }, seen);

        Assert.Equal(1, f.CurrentMatchStageIndex());
        Assert.True(f.IsLastMatchStage());
        var eliminated = new List<byte>();
        foreach (ref var info in f.GetPlayerInfos()) eliminated.Add(info.EliminatedInStage);
        // 0xFF marks a player who was never eliminated; otherwise the value is the index of the
        // stage after which the player went out, here 0 for slots 1 and 3.
        Assert.Equal(new byte[] { 0xFF, 0, 0xFF, 0 }, eliminated);
        Assert.Equal(new[] { Slot(0), Slot(2) }, f.CarPlayers());
        Assert.Equal(2, f.GetPlayersInMatchStageCount());
        Assert.Equal("TestB", f.CurrentMatchStageMapId());
        // Only the two real players get an end event, and slot 1 gets it although it was out after
        // the first stage.
        Assert.Equal(new[] { (Slot(0), false), (Slot(1), true) },
            match.EventsOf<EventMatchEndedAnalyticsEvent>().ConvertAll(e => (e.Event.PlayerRef, e.Event.WasEliminated)));
        Assert.Equal(4, inStage[0]);
        Assert.False(f.IsSystemEnabled<MatchSystem>());
        Assert.False(f.IsSystemEnabled<MatchStageSystem>());
    }

    [Theory]
    // tick of the join, players who joined before -> whether the join is turned away
    [InlineData(5, 0, false)]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(60, 0, false)]
    [InlineData(61, 0, true)]
    [InlineData(200, 1, true)]
    [InlineData(300, 1, true)]
    public void Players_joining_after_waiting_or_into_a_full_roster_are_turned_away(int tick, int before, bool late)
    {
        using var match = Create(playerCount: 12).JoinPlayers(before);
        var joiner = Slot(before);
        // The disconnect one tick later shows that an accepted player keeps the roster place
        // without a connection. Tick 60 is the last on which a join is accepted; at tick 5 the
        // fifth player fails because the roster holds four, not because of the session's twelve
        // slots.
        match.Join(tick, before, Player("Late")).Disconnect(tick + 1, before);
        Assert.True(match.RunUntilEnded(2000));
        var turnedAway = match.EventsOf<EventPlayerLateForMatch>();
        Assert.Equal(late ? new[] { (tick, joiner) } : Array.Empty<(int, PlayerRef)>(), turnedAway.ConvertAll(e => (e.Tick, e.Event.PlayerRef)));
        Assert.Equal(!late, match.Frame.GetPlayerInfos().Contains(joiner));
    }

    [Fact]
    public void A_leaver_s_car_is_driven_by_a_bot_until_the_player_returns()
    {
        using var match = Create().JoinPlayers(2);
        // The command announces the leaving on tick 160, but the car has no bot until tick 161,
        // when the connection goes too.
        match.Command(160, 1, new LeaveMatchCommand()).Disconnect(161, 1).Reconnect(200, 1);
        var f = match.Frame;
        match.RunTo(160);
        var car = f.GetPlayerEntity(Slot(1));
        Assert.False(f.Has<BotPlayer>(car));
        match.RunTo(161);
        Assert.Equal(Slot(1), f.Get<BotPlayer>(car).Player);
        Assert.True(f.PlayerIsBot(Slot(1)));
        Assert.True(f.PlayerEntityIsBot(car));
        match.RunTo(200);
        Assert.False(f.Has<BotPlayer>(car));
        Assert.False(f.PlayerIsBot(Slot(1)));
        // The player gets the same car back, not a newly spawned one.
        Assert.Equal(car, f.GetPlayerEntity(Slot(1)));
        Assert.True(match.RunUntilEnded(2000));

        // The leave command and the disconnect after it must together give one event, not two.
        Assert.Equal(new[] { (160, Slot(1)) }, match.EventsOf<EventPlayerLeftMatch>().ConvertAll(e => (e.Tick, e.Event.PlayerRef)));
        Assert.Equal(new[] { (160, MatchStageMode.Derby) }, match.EventsOf<EventMatchLeftAnalyticsEvent>().ConvertAll(e => (e.Tick, e.Event.MatchStageMode)));
        Assert.Equal(new[] { (200, MatchStageMode.Derby) }, match.EventsOf<EventMatchReconnectedAnalyticsEvent>().ConvertAll(e => (e.Tick, e.Event.MatchStageMode)));
        // Tick 200 is long past the waiting, yet a returning player still holds a roster place and
        // is not treated as late.
        Assert.Empty(match.EventsOf<EventPlayerLateForMatch>());
    }

    [Fact]
    public void Leaving_and_returning_before_the_first_stage_report_the_first_stage_s_mode_and_without_a_match_report_no_mode()
    {
        using var match = Create(TestAssets.TwoStage).JoinPlayers(2);
        match.Command(10, 1, new LeaveMatchCommand()).Disconnect(11, 1).Reconnect(20, 1);
        match.RunTo(60);
        // No stage is active at tick 10, so the mode comes from the match's first stage.
        Assert.Equal(new[] { MatchStageMode.BombMode }, match.EventsOf<EventMatchLeftAnalyticsEvent>().ConvertAll(e => e.Event.MatchStageMode));
        Assert.Equal(new[] { MatchStageMode.BombMode }, match.EventsOf<EventMatchReconnectedAnalyticsEvent>().ConvertAll(e => e.Event.MatchStageMode));
        // The returned player still counts, so only two bots are needed, and they are numbered
        // after the session's player slots.
        Assert.Equal(new[] { Slot(4), Slot(5) }, match.Frame.BotSlots());

        // A party room with no activated match has no stage mode to report, so the leaving raises
        // the player event but no analytics event.
        using var room = TestMatch.Create(configure: c => c.IsPartyMatch = true).JoinPlayers(1);
        room.Command(5, 0, new LeaveMatchCommand()).RunTo(5);
        Assert.Single(room.EventsOf<EventPlayerLeftMatch>());
        Assert.Empty(room.EventsOf<EventMatchLeftAnalyticsEvent>());
    }

    [Theory]
    // tick of the developer bot -> whether it joins the roster, whether its car comes at once
    [InlineData(10, false, false)]
    [InlineData(80, false, false)]
    [InlineData(200, true, true)]
    [InlineData(340, true, false)]
    public void Developer_bots_join_only_once_a_stage_plays(int tick, bool joins, bool spawnsAtOnce)
    {
        using var match = Create(TestAssets.TwoStage, playerCount: 1).JoinPlayers(1);
        match.Command(tick, 0, new SpawnBotCommand { BotVehicleType = VehicleType.Comet }).RunTo(tick);
        var f = match.Frame;
        // The player and three filling bots hold slots 0 to 3, so a developer bot would get slot
        // 4.
        var bot = Slot(4);
        Assert.Equal(joins, f.GetPlayerInfos().Contains(bot));
        var spawned = match.EventsOf<EventPlayerVehicleSpawned>();
        // The whole list is compared, so this also shows that the cars placed at the start of the
        // stage raise no spawn event.
        Assert.Equal(spawnsAtOnce ? new[] { (bot, f.GetPlayerEntity(bot)) } : Array.Empty<(PlayerRef, EntityRef)>(),
            spawned.ConvertAll(e => (e.Event.PlayerRef, e.Event.PlayerEntity)));
        if (spawnsAtOnce) Assert.True(f.Has<BotPlayer>(f.GetPlayerEntity(bot)));
        // The second stage is active from tick 393, so a bot added between the stages has its car
        // by now, while a refused one still has none.
        match.RunTo(400);
        Assert.Equal(joins, f.GetPlayerEntity(bot).IsValid);
        Assert.True(match.RunUntilEnded(2000));
    }

    [Theory]
    [InlineData(MatchState.Inactive, "The match state Inactive is not supported.")]
    [InlineData((MatchState)42, "The match state 42 is not supported.")]
    public void The_match_flow_refuses_states_it_does_not_handle(MatchState state, string message)
    {
        using var session = new TestSession();
        // The state is overwritten directly, and the refusal comes only when the next step tries
        // to handle it. A value without a name appears in the message as its number.
        session.Frame.Globals<MatchGlobals>().MatchState = state;
        Assert.Equal(message, Assert.Throws<NotImplementedException>(() => session.Step()).Message);
    }
}
