/*
 * Checks what a match leaves waiting for the player and which screen follows when the player
 * leaves. RewardsHost joins a running one-player session to the menu: Raise steps one tick that
 * raises the given events, and the gameplay screen reacts to them; Leave raises the leave event
 * and runs the frames the routing needs. The first class looks at content parked during the match,
 * the second at the route taken afterwards. Tests set up the fakes and the waiting content before
 * raising or leaving, because that is when they are read.
 */
using Autofac;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Match;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.LockedContent.Services;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Simulation;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.Vehicles.SceneViewer;
using Client.Tests.Configuration;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.Menu;

/// <summary>
/// Most tests here stay in the match after raising their events, so the content is examined while
/// it still waits and before the lobby can grant it.
/// </summary>
public sealed class RewardParkingTests
{
    /// <summary>The base part fits the battle pass's room; the bonus is the multiplier's extra part within what room is left.</summary>
    [Theory]
    [InlineData(40, 1000, true, 2, 40, 40)]
    [InlineData(40, 1000, true, 3, 40, 80)]
    [InlineData(40, 1000, false, 2, 40, 0)]
    [InlineData(40, 1000, true, 1, 40, 0)]
    [InlineData(40, 1000, true, 0, 40, 0)]
    [InlineData(40, 60, true, 2, 40, 20)]
    [InlineData(40, 30, true, 3, 30, 0)]
    [InlineData(40, 0, true, 2, 0, 0)]
    [InlineData(0, 100, true, 2, 0, 0)]
    public void Battle_pass_experience_is_parked_within_the_room(int experience, int room, bool tickets, int multiplier, int parked, int bonus)
    {
        using var host = new RewardsHost();
        // The room and the bonus are set before the event, because the amounts are worked out when
        // it arrives.
        host.BattlePass.Room = room;
        host.Bonus.HasTickets = tickets;
        host.Bonus.ExperienceMultiplier = multiplier;

        host.Raise(f => f.Events.Raise(new EventPlayerRewarded { PlayerRef = RewardsHost.Local, BattlePassExperience = experience }));

        Assert.Equal(parked, host.Waiting<BattlePassExperienceContent>());
        // With 40 experience, a room of 60 and a multiplier of 2, the base takes 40 and the extra
        // 40 is cut to the 20 left. With room to spare, a multiplier of 3 gives 40 x 2 = 80.
        Assert.Equal(bonus, host.Waiting<BattlePassBonusExperienceContent>());
        // Counts the entries as well, since a missing entry and one of zero both read as 0. Unlike
        // the bonus gold, a zero amount of experience must leave no entry.
        Assert.Equal((parked > 0 ? 1 : 0) + (bonus > 0 ? 1 : 0), host.Menu.Metagame.Waiting.GetWaitingContent().Count);
        // Parking depends on having a ticket but must not spend it; that happens when the lobby
        // grants the bonus.
        Assert.Equal(0, host.Bonus.TicketsUsed);
    }

    /// <summary>A win parks one win and the win gold, and while a ticket is left the multiplier's extra gold, zero included.</summary>
    [Theory]
    [InlineData(false, 2, new[] { 50 })]
    [InlineData(true, 2, new[] { 50, 50 })]
    [InlineData(true, 3, new[] { 50, 100 })]
    [InlineData(true, 1, new[] { 50, 0 })]
    [InlineData(true, 0, new[] { 50, 0 })]
    public void A_win_parks_the_win_gold_and_the_bonus_gold(bool tickets, int multiplier, int[] gold)
    {
        using var host = new RewardsHost();
        host.Bonus.HasTickets = tickets;
        host.Bonus.ExperienceMultiplier = multiplier;

        host.Raise(f => f.Events.Raise(new EventPlayerWinMatchStage { PlayerRef = RewardsHost.Local, Place = 1 }));

        var waiting = host.Menu.Metagame.Waiting.GetWaitingContent();
        Assert.IsType<PlayerWinCountContent>(waiting[0]);
        Assert.Equal(1, ((PlayerWinCountContent)waiting[0]).Value);
        // The bonus is 50 times the multiplier less one, with a floor of zero: 3 gives 100, and 0
        // gives 0 instead of -50. The order is checked too, with the win count first, then the win
        // gold, then the bonus.
        Assert.Equal(gold, waiting.Skip(1).Select(c => Assert.IsType<GoldContent>(c).Value));
        Assert.Equal(0, host.Bonus.TicketsUsed);
    }

    [Fact]
    public void Rewards_wins_and_losses_of_other_players_are_ignored()
    {
        using var host = new RewardsHost();
        // With a ticket at hand, a wrongly accepted event would park its bonus as well.
        host.Bonus.HasTickets = true;
        // Slot 1 holds no player in this one-player session; the events just carry the reference.
        var other = PlayerRef.FromSlot(1);
        var score = host.Menu.Metagame.Player.MatchPerformanceScore;

        host.Raise(f =>
        {
            f.Events.Raise(new EventPlayerRewarded { PlayerRef = other, BattlePassExperience = 40 });
            f.Events.Raise(new EventPlayerWinMatchStage { PlayerRef = other, Place = 1 });
            f.Events.Raise(new EventPlayerLoseMatchStage { PlayerRef = other, Place = 2 });
        });

        Assert.Empty(host.Menu.Metagame.Waiting.GetWaitingContent());
        Assert.Equal(score, host.Menu.Metagame.Player.MatchPerformanceScore);
    }

    /// <summary>The progress marker waits at most once however many matches become ready; once consumed, the next ready match parks it again.</summary>
    [Fact]
    public void The_locked_content_marker_is_parked_once()
    {
        using var host = new RewardsHost();
        // Lookups and consumption go by this identity, so the test does not need the instance that
        // was parked.
        var marker = LockedContentProgressContent.CreateIdentity();

        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));
        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));
        Assert.Single(host.Menu.Metagame.Waiting.GetWaitingContent(marker));

        host.Menu.Metagame.Waiting.ConsumeWaitingContent(marker, "LockedContent");
        Assert.Empty(host.Menu.Metagame.Waiting.GetWaitingContent(marker));
        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));
        Assert.Single(host.Menu.Metagame.Waiting.GetWaitingContent(marker));
    }

    [Fact]
    public void The_parked_rewards_survive_a_save_and_load()
    {
        using var host = new RewardsHost();
        host.BattlePass.Room = 100;
        host.Bonus.HasTickets = true;

        // The ready event comes first so that the marker stands ahead of the experience in the
        // expected list.
        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));
        host.Raise(f => f.Events.Raise(new EventPlayerRewarded { PlayerRef = RewardsHost.Local, BattlePassExperience = 40 }));

        // Sends the whole game state through text and back, then compares strings that show the
        // type, the amount and the order of the content.
        var serializer = TestSerializer.Create();
        var loaded = serializer.Deserialize<GameState>(serializer.Serialize(host.Menu.Metagame.Storage.Get()))!;
        Assert.Equal(
            ["LockedContentProgressContent", "BattlePassExperienceContent(40)", "BattlePassBonusExperienceContent(40)"],
            loaded.ContentWaitingForConsume.Select(c => c.ToString()));
    }

    /// <summary>The milestone goes exactly when the counted match is the 67th.</summary>
    [Theory]
    [InlineData(65, false)]
    [InlineData(66, true)]
    [InlineData(67, false)]
    public void The_67th_ready_match_sends_the_milestone(int played, bool sent)
    {
        using var host = new RewardsHost();
        // Counts earlier matches through the player service alone. With 67 of them the count
        // passes 67 here, and the expected false shows that counting by itself sends no milestone.
        for (var i = 0; i < played; i++)
            host.Menu.Metagame.PlayerService.IncrementMatchCount();

        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));

        Assert.Equal(played + 1, host.Menu.Metagame.Player.MatchCount);
        Assert.Equal(sent, host.Menu.Metagame.Analytics.Milestones.Contains("Match67Played"));
    }

    /// <summary>The ready match's context is the analytics reading of the verified frame (the match timer, the connected players and the stage's map), not the frame count or the roster.</summary>
    [Fact]
    public void The_ready_match_event_carries_the_match_context_of_the_verified_frame()
    {
        using var host = new RewardsHost();
        // Runs thirty ticks without events, so that the tick count has moved well away from its
        // start before the match becomes ready.
        for (var i = 0; i < 30; i++)
            host.Raise(static _ => { });

        host.Raise(f => f.Events.Raise(new EventMatchStateChanged { MatchState = MatchState.Ready }));

        var data = Assert.Single(host.Menu.Metagame.Analytics.Of<MatchReadyEvent>()).SimulationData;
        Assert.Equal(SimulationEventDataReader.Read(null, host.Runner), data);
        // The match timer, not the 31 ticks run so far.
        Assert.Equal(AnalyticsRounding.SecondsToMilliseconds((float)(host.Runner.Verified.GetMatchElapsedTime().RawValue / 65536.0)), data.MatchElapsedTimeMs);
        // Guards against taking the time from the frame number, which would give a different
        // figure here.
        Assert.NotEqual((int)(host.Runner.Verified.Number * 1000L / host.Runner.Context.TickRate), data.MatchElapsedTimeMs);
        Assert.Equal(1, data.ConnectedUsersCount);
    }
}

/// <summary>
/// RewardsHost already shows the gameplay screen, so a test here can arrange its rewards and leave
/// straight away.
/// </summary>
public sealed class PostMatchRoutingTests
{
    /// <summary>
    /// Names the situations that Arrange sets up before the player leaves. Nothing has no case
    /// there and falls to the default branch.
    /// </summary>
    public enum Waits
    {
        Nothing,
        Experience,
        LockedProgress,
        CollectableDecal,
        CollectableVehicle,
        CollectableGold,
        CollectableButNothingCollected,
    }

    /// <summary>
    /// After the handlers, in order: the match reward screen over the history when experience waits or unlock progress
    /// was earned; else a collectable battle pass reward, gold and experience consumed at once, a vehicle or decal
    /// revealed with the history cleared; else the main screen.
    /// </summary>
    [Theory]
    [InlineData(Waits.Nothing, typeof(MainMenuScreen), false)]
    [InlineData(Waits.Experience, typeof(MatchRewardScreen), false)]
    [InlineData(Waits.LockedProgress, typeof(MatchRewardScreen), false)]
    [InlineData(Waits.CollectableDecal, typeof(BattlePassRewardScreen), true)]
    [InlineData(Waits.CollectableVehicle, typeof(BattlePassRewardScreen), true)]
    [InlineData(Waits.CollectableGold, typeof(MainMenuScreen), true)]
    [InlineData(Waits.CollectableButNothingCollected, typeof(MainMenuScreen), true)]
    public void Leaving_routes_to_the_screen_the_rewards_ask_for(Waits waits, Type expected, bool settled)
    {
        using var host = new RewardsHost();
        var reward = Arrange(host, waits);
        // Gold waits in every situation, so each route also shows whether the gold was consumed or
        // left for later.
        host.Menu.Metagame.Waiting.AddWaitingContent(new GoldContent(50));

        host.Leave();

        // Both handlers ran in the order of their registration, and the gameplay screen was still
        // active at that time, so routing starts after them.
        Assert.Equal(["first", "second"], host.Handled);
        Assert.All(host.ScreensAtHandlers, s => Assert.IsType<GameplayScreen>(s));
        Assert.IsType(expected, host.Menu.Navigator.ActiveScreen);
        Assert.Equal([ConnectFailReason.UserRequest], host.Menu.Connection.Disconnects);
        // The settling consumes the waiting gold at once; otherwise it waits for the screen that follows (the lobby grants it).
        var goldLeft = settled || expected == typeof(MainMenuScreen) ? 0 : 50;
        Assert.Equal(goldLeft, host.Waiting<GoldContent>());
        // The gameplay screen is still the previous one, so this route keeps the history, unlike
        // the reward reveal below.
        if (expected == typeof(MatchRewardScreen))
            Assert.IsType<GameplayScreen>(host.Menu.Navigator.PreviousScreen);
        if (expected == typeof(BattlePassRewardScreen))
        {
            Assert.Single(host.Menu.Navigator.History);
            // The screen must show the very object that was collected, not an equal one made anew.
            Assert.Same(reward, host.Menu.Screen<BattlePassRewardScreen>().Reward);
        }
        // One free reward of level 2 is collected where Arrange returned one, and none elsewhere,
        // even when the battle pass claims to have something.
        Assert.Equal(reward is null ? [] : [(2, false)], host.BattlePass.Collected);
    }

    [Fact]
    public void A_continuation_a_handler_parks_runs_instead_of_the_main_screen()
    {
        var ran = 0;
        // The first handler parks the continuation while the post-match handlers run, before the
        // router decides on a screen.
        using var host = new RewardsHost(navigator => navigator.ContinueAfterPostMatchRewards(() => ran++));

        host.Leave();

        Assert.Equal(1, ran);
        // The continuation shows nothing itself, so the gameplay screen stays active and the main
        // screen was not opened behind its back.
        Assert.IsType<GameplayScreen>(host.Menu.Navigator.ActiveScreen);
    }

    [Fact]
    public void Two_leave_events_end_the_session_and_route_once()
    {
        using var host = new RewardsHost();

        // Raises the event twice in one tick and once more in the next, covering repeats before
        // and after the first has been handled.
        host.Raise(f =>
        {
            f.Events.Raise(new EventPlayerLeftMatch { PlayerRef = RewardsHost.Local });
            f.Events.Raise(new EventPlayerLeftMatch { PlayerRef = RewardsHost.Local });
        });
        host.Raise(f => f.Events.Raise(new EventPlayerLeftMatch { PlayerRef = RewardsHost.Local }));
        // Steps frames directly, because Leave would raise yet another leave event.
        host.Menu.Frames(2);

        Assert.Equal([ConnectFailReason.UserRequest], host.Menu.Connection.Disconnects);
        Assert.Equal(["first", "second"], host.Handled);
        Assert.IsType<MainMenuScreen>(host.Menu.Navigator.ActiveScreen);
    }

    [Fact]
    public void A_handler_that_throws_stops_the_routing()
    {
        using var host = new RewardsHost(_ => throw new InvalidOperationException("the handler broke"));

        host.Leave();

        // The name is recorded before the exception is thrown, so first is listed, while the
        // second handler is not reached.
        Assert.Equal(["first"], host.Handled);
        Assert.IsType<GameplayScreen>(host.Menu.Navigator.ActiveScreen);
    }

    [Fact]
    public void Showing_the_gameplay_screen_takes_the_vehicle_off_the_menu_stage()
    {
        using var host = new RewardsHost();

        // The constructor of the host has already shown the gameplay screen, so there is no
        // further step to take.
        Assert.Equal(1, host.Stage.Removed);
    }

    /// <summary>Of the collectable rewards in level order, free before premium: the first decal, else the first vehicle, else the first.</summary>
    [Theory]
    [InlineData("gold,vehicle|decal", 2, false)]
    [InlineData("gold,vehicle|gold", 1, true)]
    [InlineData("gold,-|gold,gold", 1, false)]
    [InlineData("-,decal|decal,-", 1, true)]
    public void The_next_reward_is_a_decal_then_a_vehicle_then_the_first(string ladder, int level, bool premium)
    {
        using var host = new RewardsHost();
        host.BattlePass.SetLadder(ladder);

        // In the first row the decal of level 2 beats the vehicle of level 1. In the last both are
        // decals, and the premium one of level 1 comes before the free one of level 2. With gold
        // alone, the free reward of level 1 is taken.
        Assert.True(host.Menu.Screen<BattlePassScreen>().TryCollectNextReward(out var content));

        Assert.Equal([(level, premium)], host.BattlePass.Collected);
        Assert.Same(host.BattlePass.RewardAt(level, premium), content);
    }

    [Fact]
    public void With_nothing_collectable_no_reward_is_collected()
    {
        using var host = new RewardsHost();

        // No ladder was set, so the fake has no levels to search.
        Assert.False(host.Menu.Screen<BattlePassScreen>().TryCollectNextReward(out var content));
        Assert.Null(content);
        Assert.Empty(host.BattlePass.Collected);
    }

    /// <summary>The match reward screen shows the experience with its bonus and leaves it waiting; continue reveals what it makes collectable, else the main screen.</summary>
    [Theory]
    [InlineData(false, typeof(MainMenuScreen))]
    [InlineData(true, typeof(BattlePassRewardScreen))]
    public void The_match_reward_screen_shows_the_experience_and_continues(bool collectable, Type expected)
    {
        using var host = new RewardsHost();
        host.Menu.Metagame.Waiting.AddWaitingContent([new BattlePassExperienceContent(40), new BattlePassBonusExperienceContent(40)]);
        // The decal is collectable from the start, yet the waiting experience takes precedence, so
        // it appears after Continue and not on leaving.
        if (collectable)
            host.BattlePass.SetLadder("decal");

        host.Leave();
        var screen = Assert.IsType<MatchRewardScreen>(host.Menu.Navigator.ActiveScreen);
        // The value is the base and the bonus together, 40 + 40 = 80, and x2 agrees with the
        // default multiplier of the fake.
        Assert.Equal((MatchRewardScreen.ExperienceRewardName, "+ 80", "x2"), (screen.RewardNameText.Value, screen.RewardValueText.Value, screen.BonusMultiplierText.Value));
        // Showing the amount must not consume it, or the lobby would have nothing left to grant.
        Assert.Equal(40, host.Waiting<BattlePassExperienceContent>());

        host.Menu.Click(screen.ContinueButton);

        Assert.IsType(expected, host.Menu.Navigator.ActiveScreen);
    }

    /// <summary>The lobby grants the waiting experience with its screen's name; a waiting bonus spends one ticket.</summary>
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(30, 15, 1)]
    public void The_lobby_grants_the_waiting_experience(int experience, int bonus, int tickets)
    {
        using var host = new RewardsHost();
        var waiting = new List<IContent> { new BattlePassExperienceContent(experience) };
        // A bonus of zero is left out altogether, so the first row has no bonus entry that could
        // spend a ticket.
        if (bonus > 0)
            waiting.Add(new BattlePassBonusExperienceContent(bonus));
        host.Menu.Metagame.Waiting.AddWaitingContent(waiting);

        host.Leave();

        Assert.IsType<MatchRewardScreen>(host.Menu.Navigator.ActiveScreen);
        // Waiting experience leads to the match reward screen first; its Continue button opens the
        // lobby, which then consumes the list.
        host.Menu.Click(host.Menu.Screen<MatchRewardScreen>().ContinueButton);
        Assert.IsType<MainMenuScreen>(host.Menu.Navigator.ActiveScreen);
        Assert.Empty(host.Menu.Metagame.Waiting.GetWaitingContent());
        // The fake counts attempts, so this reaches 1 although HasTickets is false here.
        Assert.Equal(tickets, host.Bonus.TicketsUsed);
    }

    [Fact]
    public void The_battle_pass_reward_screen_needs_a_vehicle_or_a_decal()
    {
        using var host = new RewardsHost();
        var screen = host.Menu.Screen<BattlePassRewardScreen>();

        // Both checks are made by Show, not by SetReward: first that a reward was set, then that
        // its type can be shown.
        Assert.Equal("The screen data is not initialized. Call the SetReward method first.", Assert.Throws<InvalidOperationException>(screen.Show).Message);
        screen.SetReward(new GoldContent(5));
        Assert.Equal($"The reward content type {typeof(GoldContent)} is not supported.", Assert.Throws<NotImplementedException>(screen.Show).Message);
        Assert.False(screen.IsVisible);
    }

    /// <summary>
    /// Prepares one situation and returns the reward that must be collected, or null where none is
    /// expected. The ladders leave level 1 empty, so the search has to go on to level 2.
    /// </summary>
    private static IContent? Arrange(RewardsHost host, Waits waits)
    {
        switch (waits)
        {
            case Waits.Experience:
                host.Menu.Metagame.Waiting.AddWaitingContent(new BattlePassExperienceContent(40));
                return null;
            case Waits.LockedProgress:
                host.Locked.Earned = true;
                return null;
            case Waits.CollectableDecal:
                host.BattlePass.SetLadder("-|decal");
                return host.BattlePass.RewardAt(2, false);
            case Waits.CollectableVehicle:
                host.BattlePass.SetLadder("-|vehicle");
                return host.BattlePass.RewardAt(2, false);
            case Waits.CollectableGold:
                host.BattlePass.SetLadder("-|gold");
                return host.BattlePass.RewardAt(2, false);
            case Waits.CollectableButNothingCollected:
                // Claims a reward while there are no levels, so the attempt to collect finds
                // nothing and the main screen must follow.
                host.BattlePass.Available = true;
                return null;
            default:
                return null;
        }
    }
}

/// <summary>
/// The main menu with its gameplay screen shown over a one-player football session whose ticks raise what a test
/// asks for; the battle pass, its bonus, the locked content and the vehicle stage are fakes, and two post-match
/// handlers record their calls (the first may act on the navigator).
/// </summary>
internal sealed class RewardsHost : IDisposable
{
    public static readonly PlayerRef Local = PlayerRef.FromSlot(0);

    /// <summary>
    /// Runs inside the session as an extra system, which lets a test raise events from within a
    /// tick. It has to be passed in when the session is set up.
    /// </summary>
    private readonly ScriptedEffectsSystem _ticks = new();
    private readonly SessionRunner _runner;

    public RewardsHost(Action<IScreensManager>? firstHandler = null)
    {
        var config = GameSimulation.CreateRuntimeConfig(1, "football");
        _runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, config, new SessionOptions { PlayerCount = 1, ExtraSystems = [_ticks] }));
        _runner.Start();
        _runner.SetPlayerData(Local, new RuntimePlayer { PlayerNickname = "Local" });
        var sessions = new DefaultSessionRunner();
        sessions.Start(_runner, "TEST");
        // The handlers receive this host before Menu is assigned. That works because they read
        // Menu when a match finishes, long after the constructor.
        Menu = new MenuSceneHost(configure: builder =>
        {
            builder.RegisterInstance(new DefaultSimulationGameProvider(sessions)).As<ISimulationGameProvider>();
            builder.RegisterInstance(BattlePass).As<IBattlePassEntityProvider>().As<IBattlePassService>();
            builder.RegisterInstance(Bonus).As<IBattlePassBonusEntityProvider>().As<IBattlePassBonusService>();
            builder.RegisterInstance(Locked).As<ILockedContentService>();
            builder.RegisterInstance(Stage).As<IVehicleSceneViewer>();
            // The order of these two registrations is the order the tests expect in Handled.
            builder.RegisterInstance(new RecordingHandler("first", this, firstHandler)).As<IPostMatchScreenHandler>();
            builder.RegisterInstance(new RecordingHandler("second", this, null)).As<IPostMatchScreenHandler>();
        });
        // Opens the screen inside a frame, as Raise does for its ticks, so that its flows resume
        // on the loop.
        Menu.InFrame(() => Menu.Navigator.Show<GameplayScreen>());
    }

    public MenuSceneHost Menu { get; }

    public SessionRunner Runner => _runner;

    /// <summary>
    /// This and the other fakes are created by initializers, which run before the constructor body,
    /// so the container gets the same objects that the tests change later.
    /// </summary>
    public FakeBattlePass BattlePass { get; } = new();

    public FakeBonus Bonus { get; } = new();

    public FakeLockedContent Locked { get; } = new();

    public CountingVehicleStage Stage { get; } = new();

    public List<string> Handled { get; } = [];

    /// <summary>
    /// Filled together with Handled: entries at the same index come from the same handler call.
    /// </summary>
    public List<ScreenBase?> ScreensAtHandlers { get; } = [];

    /// <summary>
    /// Gives the waiting amount of one content type, 0 when none waits, so it cannot tell a missing
    /// entry from one worth zero.
    /// </summary>
    public int Waiting<T>()
        where T : HasValueContent, new() => Menu.Metagame.Waiting.GetWaitingValueContent<T>().Value;

    /// <summary>One tick that raises <paramref name="raise"/>, stepped inside a frame so the screen's flows resume on the loop.</summary>
    public void Raise(Action<Frame> raise)
    {
        _ticks.OnTick = raise;
        Menu.InFrame(() => _runner.Step());
        // Cleared after the step so that the action belongs to a single tick and does not repeat
        // in a later one.
        _ticks.OnTick = null;
    }

    /// <summary>The local player leaves, and the post-match routing runs.</summary>
    public void Leave()
    {
        Raise(f => f.Events.Raise(new EventPlayerLeftMatch { PlayerRef = Local }));
        // The routing goes on after the tick, so it needs these frames before a test may look at
        // the active screen.
        Menu.Frames(2);
    }

    public void Dispose()
    {
        // The menu goes first, since its container holds services that use the runner.
        Menu.Dispose();
        _runner.Dispose();
    }

    private sealed class RecordingHandler(string name, RewardsHost host, Action<IScreensManager>? act) : IPostMatchScreenHandler
    {
        public void OnMatchFinished()
        {
            // Records the call before acting, so that a handler that throws or navigates still
            // leaves the name and the screen it found.
            host.Handled.Add(name);
            host.ScreensAtHandlers.Add(host.Menu.Navigator.ActiveScreen);
            act?.Invoke(host.Menu.Navigator);
        }
    }
}

/// <summary>
/// One object plays provider, entity and service, so whatever a test sets is seen through all three
/// interfaces.
/// </summary>
internal sealed class FakeBattlePass : IBattlePassEntityProvider, IBattlePassEntity, IBattlePassService
{
    /// <summary>
    /// Level n sits at index n - 1. SetLadder replaces the whole list, and until then there are no
    /// levels.
    /// </summary>
    private List<Level> _levels = [];

    /// <summary>
    /// Returned as it stands as the experience that may still be added. AddExperience lowers it
    /// without a lower bound.
    /// </summary>
    public int Room { get; set; }

    /// <summary>Says there is something to collect even without collectable levels.</summary>
    public bool Available { get; set; }

    /// <summary>
    /// Lists the collections in call order. Collecting does not take the reward off its level, so
    /// it stays collectable.
    /// </summary>
    public List<(int Level, bool Premium)> Collected { get; } = [];

    public int CurrentExperience => 0;

    /// <summary>Levels from 1 split by '|', each "free,premium" (or one free reward); "-" is not collectable.</summary>
    public void SetLadder(string ladder)
    {
        // The ladder gold,-|decal gives level 1 a free 100 gold and no premium reward, and level 2
        // a free decal. Rewards are created once here, so later lookups return the same objects
        // and can be compared by reference.
        _levels = [.. ladder.Split('|').Select((rewards, i) =>
        {
            var parts = rewards.Split(',');
            return new Level(i + 1, Reward(parts[0], i + 1), parts.Length > 1 ? Reward(parts[1], i + 1) : null);
        })];
    }

    /// <summary>
    /// Levels count from 1, and the asked reward must exist: a level outside the ladder or a "-"
    /// entry throws.
    /// </summary>
    public IContent RewardAt(int level, bool premium) => (premium ? _levels[level - 1].Premium : _levels[level - 1].Free)!.Reward;

    public IBattlePassEntity GetBattlePass() => this;

    public IReadOnlyList<IBattlePassLevelEntity> GetLevels() => _levels;

    public int GetMaxExperienceForAdd() => Room;

    public void AddExperience(int value) => Room -= value;

    public bool HasAvailableForCollectRewards() => Available || _levels.Any(l => l.CanCollectFreeReward || l.CanCollectPremiumReward);

    /// <summary>
    /// Ignores the experience, so a test decides the answer through the ladder or Available alone.
    /// </summary>
    public bool HasAvailableForCollectRewardsAfter(int experience) => HasAvailableForCollectRewards();

    public IContent CollectFreeReward(int level, string collectPlace) => Collect(level, false, collectPlace);

    public IContent CollectPremiumReward(int level, string collectPlace) => Collect(level, true, collectPlace);

    private IContent Collect(int level, bool premium, string place)
    {
        // Checked inside the fake, so each collection in a test also verifies the place name it
        // was made with.
        Assert.Equal("BattlePass", place);
        Collected.Add((level, premium));
        return RewardAt(level, premium);
    }

    /// <summary>
    /// Gold grows with the level, so level 2 gives 200 and amounts of different levels can be told
    /// apart. An unknown word throws, which makes a typing error in a ladder fail the test.
    /// </summary>
    private static RewardInfo? Reward(string kind, int level) => kind switch
    {
        "-" => null,
        "gold" => new RewardInfo(new GoldContent(100 * level)),
        "vehicle" => new RewardInfo(new VehicleContent(VehicleSkinType.StrikerBlue)),
        "decal" => new RewardInfo(new DecalContent(new DecalId("flame"))),
        _ => throw new ArgumentException(kind),
    };

    private sealed record RewardInfo(IContent Reward) : IBattlePassLevelRewardInfo;

    private sealed record Level(int Number, RewardInfo? Free, RewardInfo? Premium) : IBattlePassLevelEntity
    {
        /// <summary>
        /// Implemented explicitly because C# does not allow a member to have the name of its
        /// enclosing type.
        /// </summary>
        int IBattlePassLevelEntity.Level => Number;

        public bool CanCollectFreeReward => Free is not null;

        public bool CanCollectPremiumReward => Premium is not null;

        /// <summary>
        /// Null when the level has no such reward, so CanCollectFreeReward has to be asked first;
        /// the premium pair works the same way.
        /// </summary>
        public IBattlePassLevelRewardInfo GetActualFreeReward() => Free!;

        public IBattlePassLevelRewardInfo GetActualPremiumReward() => Premium!;
    }
}

internal sealed class FakeBonus : IBattlePassBonusEntityProvider, IBattlePassBonusEntity, IBattlePassBonusService
{
    public int ExperienceMultiplier { get; set; } = 2;

    /// <summary>
    /// Follows HasTickets and is not lowered by use, so a test can spend a ticket without changing
    /// later answers.
    /// </summary>
    public int AvailableTickets => HasTickets ? 3 : 0;

    public bool HasTickets { get; set; }

    public int TicketsUsed { get; private set; }

    public IBattlePassBonusEntity GetBattlePassBonus() => this;

    /// <summary>
    /// Counts the attempt even when it returns false, so TicketsUsed tells how often a ticket was
    /// asked for.
    /// </summary>
    public bool TryUseTicket()
    {
        TicketsUsed++;
        return HasTickets;
    }
}

internal sealed class FakeLockedContent : ILockedContentService
{
    /// <summary>
    /// Set by a test before leaving; true is enough to send the player to the match reward screen.
    /// </summary>
    public bool Earned { get; set; }

    public bool HasEarnedUnlockProgress() => Earned;
}

internal sealed class CountingVehicleStage : IVehicleSceneViewer
{
    /// <summary>
    /// Counts removals without keeping any vehicle, so a repeated call would show as 2.
    /// </summary>
    public int Removed { get; private set; }

    public void RemoveCurrentVehicle() => Removed++;
}
