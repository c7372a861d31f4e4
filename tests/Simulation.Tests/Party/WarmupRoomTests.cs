/*
 * Follows a public warmup room through its open, closed, finished and stopped phases up to the
 * hand-over to the selected match. The constants turn the phase lengths into ticks, and the tests
 * run a room from PartyTestRooms.Public to one of those ticks and check the frame and the ticks of
 * the recorded events. Bots take slots from PlayerCount upward, which is how they are told from
 * real players throughout. Changing a phase length or the default open time shifts the expected
 * ticks of several tests together.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Party.PartyTestRooms;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Party;

public class WarmupRoomTests
{
    // The room opens in the start frame for 12 s (720 ticks), stays closed 4 s, finishes for 2 s and
    // stops for 0.5 s.
    private const int ClosedTick = OpenTicks;
    /// <summary>
    /// In numbers, the room closes at 720, finishes at 960, stops at 1080 and hands over at 1110.
    /// </summary>
    private const int FinishedTick = ClosedTick + 240;
    private const int StoppedTick = FinishedTick + 120;
    private const int HandOverTick = StoppedTick + 30;

    /// <summary>
    /// A bot that arrives shows as a vehicle spawned for a slot at or past PlayerCount. Two
    /// arrivals in one tick give that tick twice.
    /// </summary>
    private static List<int> BotArrivals(MatchHarness room) =>
        room.EventsOf<EventPlayerVehicleSpawned>().Where(e => e.Event.PlayerRef.Slot >= room.Frame.PlayerCount).Select(e => e.Tick).ToList();

    /// <summary>
    /// One place is left for the finish and the bots before it count back from the close. Team with
    /// one player needs three bots: with 2 s, or 120 ticks, between them they come at 480, 600 and
    /// 960. Six needs five: 240, 360, 480, 600 and 960. At 0.001 s the interval is shorter than a
    /// tick, and the five arrive together at 960.
    /// </summary>
    [Theory]
    // match (its places), real players, join interval in seconds -> bot arrival ticks
    [InlineData(TestAssets.Team, 1, "2", new[] { ClosedTick - 240, ClosedTick - 120, FinishedTick })]
    [InlineData(TestAssets.Six, 1, "2", new[] { ClosedTick - 480, ClosedTick - 360, ClosedTick - 240, ClosedTick - 120, FinishedTick })]
    [InlineData(TestAssets.Six, 2, "2", new[] { ClosedTick - 360, ClosedTick - 240, ClosedTick - 120, FinishedTick })]
    [InlineData(TestAssets.Six, 1, "0.001", new[] { FinishedTick, FinishedTick, FinishedTick, FinishedTick, FinishedTick })]
    public void Bots_arrive_one_per_interval_toward_the_close_and_the_last_places_at_the_finish(string matchId, int players, string interval, int[] expected)
    {
        var assets = TestAssets.WithShipped(a => a.Get<WarmupPartyRoomSpec>("Party/Warmup").BotJoinInterval = FP.Parse(interval));
        // PlayerCount is set to the match's places, so the first bot slot lies just past them. The
        // run goes one tick beyond the finish, where a surplus arrival would still be seen.
        using var room = Public(matchId, playerCount: assets.Match(matchId).MaxRealPlayers, assets: assets).JoinPlayers(players).RunTo(FinishedTick + 1);
        Assert.Equal(expected, BotArrivals(room));
        Assert.Equal(new[] { ClosedTick }, room.EventsOf<EventMatchmakingClosed>().ConvertAll(e => e.Tick));
        Assert.Equal(assets.Match(matchId).MaxRealPlayers, room.Frame.GetPlayerInfos().Count);
    }

    [Fact]
    public void A_room_full_of_players_closes_at_once_and_takes_no_bot()
    {
        // With its four places taken the room closes in tick 1 and not in 720. The later phases
        // keep their lengths, so the hand-over falls at 1 + 240 + 120 + 30 = 391.
        using var room = Public().JoinPlayers(4).RunTo(1 + 240 + 120 + 30);
        Assert.Equal(new[] { 1 }, room.EventsOf<EventMatchmakingClosed>().ConvertAll(e => e.Tick));
        Assert.Equal(1 + 240, room.EventsOf<EventWarmupFinishedAnalyticsEvent>()[0].Tick);
        Assert.Empty(room.Frame.BotSlots());
        Assert.False(room.Frame.IsPartyRoomActive());
    }

    [Fact]
    public void A_player_after_the_close_is_late_and_gets_no_car()
    {
        // The player joins ten ticks after the close, while the room is still active, and must end
        // up in neither the roster nor a vehicle.
        using var room = Public().JoinPlayers(1).Join(ClosedTick + 10, 1, Player("Late")).RunTo(ClosedTick + 10);
        Assert.Equal(new[] { (ClosedTick + 10, 1) }, room.EventsOf<EventPlayerLateForMatch>().ConvertAll(e => (e.Tick, e.Event.PlayerRef.Slot)));
        Assert.False(room.Frame.GetPlayerInfos().Contains(Slot(1)));
        Assert.False(room.Frame.GetPlayerEntity(Slot(1)).IsValid);
    }

    [Fact]
    public void A_leaver_s_car_plays_on_under_a_bot_with_a_new_slot_and_nickname()
    {
        using var room = Public().JoinPlayers(2).RunTo(100);
        var f = room.Frame;
        // The car and the record are read before the disconnect, since slot 1 has no entry
        // afterwards to compare the bot with.
        var car = f.GetPlayerEntity(Slot(1));
        var record = f.GetPlayerInfo(Slot(1));
        room.Disconnect(101, 1).RunTo(101);

        Assert.False(f.GetPlayerInfos().Contains(Slot(1)));
        // The first slot past the four player slots. The bot takes over the same entity along with
        // the team, skin and player index; just the slot and the nickname are new.
        var bot = Slot(4);
        var botRecord = f.GetPlayerInfo(bot);
        Assert.True(botRecord.IsBot);
        Assert.Equal((record.SelectedTeam, record.VehicleSkin, record.PlayerIndex), (botRecord.SelectedTeam, botRecord.VehicleSkin, botRecord.PlayerIndex));
        Assert.Equal(car, f.GetPlayerEntity(bot));
        Assert.Equal(bot, f.Get<BotPlayer>(car).Player);
        Assert.NotEqual("P1", f.GetPlayerNickname(bot));
        Assert.NotEmpty(f.GetPlayerNickname(bot));
        Assert.Equal(new[] { (1, 4) }, room.EventsOf<EventPlayerLeftWarmup>().ConvertAll(e => (e.Event.PlayerRef.Slot, e.Event.BotRef.Slot)));
        Assert.Equal(new[] { 1 }, room.EventsOf<EventPlayerLeftPartyRoom>().ConvertAll(e => e.Event.PlayerRef.Slot));
    }

    [Fact]
    public void The_warmup_reports_the_peak_of_real_players_not_the_count_at_the_end()
    {
        // Three real players until tick 50, then one leaves by command and one by disconnect. At
        // the finish a single real player is left, so a count taken there would report 1 and not
        // 3.
        using var room = Public().JoinPlayers(3).Command(50, 2, new LeavePartyCommand()).Disconnect(51, 1).RunTo(FinishedTick);
        var finished = room.EventsOf<EventWarmupFinishedAnalyticsEvent>();
        // Analytics go to local players only: the bots who took the leavers' cars report nothing.
        Assert.Equal(new[] { 0 }, finished.ConvertAll(e => e.Event.PlayerRef.Slot));
        // Slots 4 and 5 are the bots that took the two leavers' cars, and slot 6 fills the fourth
        // place.
        Assert.Equal(new[] { 0, 4, 5, 6 }, room.Frame.RosterSlots());
        Assert.All(finished, e => Assert.Equal((3, TestAssets.Team), (e.Event.MaxRealPlayersCount, e.Event.SelectedMatchId.ToString())));
        Assert.Single(room.EventsOf<EventPlayerLeftWarmup>(), e => e.Event.PlayerRef.Slot == 2);
    }

    [Fact]
    public void Balls_are_spawned_once_and_only_once_the_room_s_map_is_the_frame_s_map()
    {
        using var room = Public().JoinPlayers(1);
        AssetRef warmupMap = default;
        // Clearing the frame's map in tick 1 makes it differ from the room's map, so spawning has
        // to wait. The old value is kept to be put back in tick 6.
        room.At(1, r =>
        {
            warmupMap = r.Verified.Map;
            r.Verified.Map = default;
        });
        room.RunTo(5);
        Assert.Equal(0, room.Frame.Count<Ball>());
        // The balls and goals must appear in the tick the map is back. The later run to the finish
        // then shows that the spawning does not repeat.
        room.At(6, r => r.Verified.Map = warmupMap).RunTo(6);
        Assert.Equal(2, room.Frame.Count<Ball>());
        Assert.Equal(2, room.Frame.Count<Goal>());
        room.RunTo(FinishedTick);
        Assert.Equal(2, room.Frame.Count<Ball>());
        Assert.Equal(2, room.Frame.Count<Goal>());
    }

    [Theory]
    [InlineData("0", "WarmupOpenedDuration must be positive, it is 0")]
    [InlineData("-1.5", "WarmupOpenedDuration must be positive, it is -1.5")]
    public void A_warmup_without_open_time_fails_at_its_start(string opened, string message)
    {
        using var room = Public(opened: FP.Parse(opened));
        // Start is called explicitly because the check fails there, before a tick has run. Zero is
        // refused like a negative value, and the message carries the value.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(room.Start).Message);
    }

    [Fact]
    public void The_hand_over_trims_the_bots_starts_the_selected_match_and_destroys_the_warmup()
    {
        // Stops one tick before the hand-over, at 1109, because the room that holds the selected
        // match is gone a tick later. Either of two matches may have been drawn, so the test
        // compares with what it reads here.
        using var room = Public(TestAssets.Random).JoinPlayers(2).RunTo(HandOverTick - 1);
        var f = room.Frame;
        string selected = room.Room().SelectedMatchId.ToString();
        Assert.Contains(selected, new[] { TestAssets.Single, TestAssets.TwoStage });
        Assert.True(f.IsGameplayStarted() == false && f.IsTeamGameplay());
        Assert.True(f.HasSingleton<WarmupManager>());

        room.RunTo(HandOverTick);
        Assert.False(f.IsPartyRoomActive());
        Assert.Equal(selected, f.CurrentMatchId());
        // A single state change is recorded for the whole run so far, which also shows that the
        // warmup itself raised none.
        Assert.Equal(new[] { (HandOverTick, MatchState.WaitingForPlayers) }, room.EventsOf<EventMatchStateChanged>().ConvertAll(e => (e.Tick, e.Event.MatchState)));
        Assert.False(f.HasSingleton<WarmupManager>());
        Assert.False(f.HasSingleton<PartyRoom>());
        // Counts cannot be negative, so a sum of zero means that each of them is zero.
        Assert.Equal(0, f.Count<Ball>() + f.Count<Goal>() + f.Count<PlayerLink>() + f.Count<Checkpoint>());
        Assert.False(f.IsSystemEnabled<BallMatchSystem>() || f.IsSystemEnabled<KickBallSystem>() || f.IsSystemEnabled<PartyRoomCommandSystem>());
        // Two players and the bots in slots 4 and 5 remain; bots beyond these four entries have
        // been removed.
        Assert.Equal(new[] { 0, 1, 4, 5 }, f.RosterSlots());

        Assert.True(room.RunUntilEnded(HandOverTick + 3000));
        Assert.False(f.IsPartyRoomActive());
    }

    [Fact]
    public void Gameplay_runs_under_the_warmup_s_rules_in_the_open_and_closed_phases()
    {
        using var room = Public().JoinPlayers(1).RunTo(10);
        var f = room.Frame;
        var spec = f.FindAsset<WarmupPartyRoomSpec>(f.GetPartyRoomSpec())!;
        // The warmup's spec itself acts as the gameplay owner, so the same instance is expected
        // and not merely an equal one.
        Assert.Same(spec, f.GetGameplayOwner());
        Assert.True(f.IsGameplayStarted());
        Assert.Same(f.FindAsset(spec.Rules), f.GetGameplayRules());
        // Tick 959 is the last of the closed phase. Gameplay must still run there and stop in the
        // next tick, the finish.
        room.RunTo(FinishedTick - 1);
        Assert.True(f.IsGameplayStarted());
        room.RunTo(FinishedTick);
        Assert.False(f.IsGameplayStarted());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_party_session_replays_to_the_same_checksum_under_rollback(bool isPublic)
    {
        // Plays one party to its end and returns the final checksum. The public run includes a
        // disconnect in tick 200, so a bot's takeover is rolled back and replayed too; the private
        // run starts its match with three ready marks. Five more ticks after the end bring the
        // aftermath into the checksum.
        ulong Run(int syncTest)
        {
            using var room = isPublic
                ? Public(syncTest: syncTest).JoinPlayers(2).Disconnect(200, 1)
                : Private(syncTest: syncTest).JoinPlayers(3).Ready(10, 0, 1, 2);
            Assert.True(room.RunUntilEnded(6000));
            room.RunTo(room.Runner.Tick + 5);
            return room.Runner.Checksum;
        }
        Assert.Equal(Run(0), Run(8));
    }
}
