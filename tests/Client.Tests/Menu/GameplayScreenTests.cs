/*
 * Exercises the match screen against a local session and scripted connectivity. The first class
 * writes match globals straight into the session's verified frame and reads back which overlay or
 * stage tiles appear. The other two drive the flows that leave a running session: one for a player
 * who came too late, one for a session the server dropped. Both advance a manual clock frame by
 * frame, so what is asserted between steps depends on how much game time has passed, and both
 * check that the loading overlay goes away even if a handler fails.
 */
using Autofac;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Simulation;
using Bramlock.Client.UI.Screens;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.Menu;

public sealed class GameplayScreenTests
{
    /// <summary>The overlays follow the frame's match state; Inactive changes neither.</summary>
    [Theory]
    [InlineData(MatchState.WaitingForPlayers, true, false)]
    [InlineData(MatchState.Ready, true, false)]
    [InlineData(MatchState.StageActivated, false, true)]
    [InlineData(MatchState.StagePlaying, false, false)]
    [InlineData(MatchState.StageEnded, false, false)]
    [InlineData(MatchState.EliminatingPlayers, false, false)]
    [InlineData(MatchState.Ended, false, false)]
    public void The_match_state_picks_the_waiting_panel_or_the_stage_intro(MatchState state, bool waiting, bool intro)
    {
        using var menu = Host(3);
        using var runner = Runner();
        var screen = menu.Screen<GameplayScreen>();
        var frame = runner.Verified;

        // Written directly into the verified frame, with no simulation step afterwards, so the
        // screen reads exactly the row's state.
        frame.Globals<MatchGlobals>().MatchState = state;
        screen.ProcessMatchState(frame);
        Assert.Equal((waiting, intro), (screen.WaitingForPlayersPanel.ActiveSelf, screen.MatchStageInitializationScreen.SceneObject.ActiveSelf));

        // Applied on top of the row's state: after Ready the waiting panel must remain up, and
        // after StagePlaying both overlays must remain down.
        frame.Globals<MatchGlobals>().MatchState = MatchState.Inactive;
        screen.ProcessMatchState(frame);
        Assert.Equal((waiting, intro), (screen.WaitingForPlayersPanel.ActiveSelf, screen.MatchStageInitializationScreen.SceneObject.ActiveSelf));

        // 99 matches no enum member, so its text in the message is the bare number; an unknown
        // state must throw rather than leave an old overlay standing.
        frame.Globals<MatchGlobals>().MatchState = (MatchState)99;
        Assert.Equal("The MatchState 99 is not supported.", Assert.Throws<NotImplementedException>(() => screen.ProcessMatchState(frame)).Message);
    }

    [Fact]
    public void A_three_stage_match_in_its_second_stage_shows_completed_current_and_next_tiles()
    {
        using var menu = Host(3);
        using var runner = Runner();
        var intro = menu.Screen<GameplayScreen>().MatchStageInitializationScreen;
        // The index counts from zero, so 1 is the second stage: tile 0 is behind it, tile 1 is
        // current and tile 2 is next.
        runner.Verified.Globals<MatchGlobals>().MatchStageIndex = 1;

        intro.Show(runner.Verified);

        Assert.Equal(
            [MatchStageItem.StageItemState.Completed, MatchStageItem.StageItemState.Current, MatchStageItem.StageItemState.Next],
            intro.Items.Select(i => i.State));
        Assert.Equal(["Stage 1", "Stage 2", "Stage 3"], intro.Items.Select(i => i.HeaderText.Value));
        Assert.Equal([true, true, false], intro.Items.Select(i => i.Arrow.ActiveSelf));
        Assert.Equal(["StageIcon_Derby", "StageIcon_BallMatch", "StageIcon_TrackRacing"], intro.Items.Select(i => i.Icon.IconName));
        Assert.Equal(["Derby", "Ball Match", "Track Racing"], intro.Items.Select(i => i.BannerText.Value));
        // The completed stage's icon is greyed.
        Assert.Equal([true, false, false], intro.Items.Select(i => i.Icon.Color.R < 1f));
        Assert.StartsWith(MatchStageInitializationScreen.NextUpText, intro.TextWithAnimatedDots.UIText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_one_stage_match_shows_initialization_without_tiles()
    {
        using var menu = Host(1);
        using var runner = Runner();
        var intro = menu.Screen<GameplayScreen>().MatchStageInitializationScreen;

        intro.Show(runner.Verified);
        menu.Frame();

        Assert.Empty(intro.Items);
        Assert.StartsWith(MatchStageInitializationScreen.InitializationText, intro.TextWithAnimatedDots.UIText.Value, StringComparison.Ordinal);
    }

    private static SessionRunner Runner()
    {
        var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football")));
        runner.Start();
        return runner;
    }

    /// <summary>
    /// This registration reaches the container after the host's own match configuration, and
    /// Autofac resolves the last one registered, so the screen sees a match of the given number of
    /// stages.
    /// </summary>
    private static MenuSceneHost Host(int stages) =>
        new(configure: builder => builder.RegisterInstance(new Stages(stages)).As<IMatchConfiguration>());

    private sealed class Stages(int count) : IMatchConfiguration
    {
        public Gold MatchWinGoldReward => new(50);

        public MatchId? StartupMatchId => new("football");

        private static readonly string[] Modes = ["Derby", "BallMatch", "TrackRacing"];

        /// <summary>
        /// The match id is ignored. The index wraps over the three modes, so a count of 3 gives
        /// Derby, BallMatch, TrackRacing, and a fourth stage would be Derby again.
        /// </summary>
        public IMatchInfoBase GetMatchInfo(MatchId matchId) =>
            new Info([.. Enumerable.Range(0, count).Select(i => new Stage("StageBanner_" + Modes[i % 3], "StageIcon_" + Modes[i % 3]))]);

        public MatchId GetDefaultMatchId() => new("football");

        public IReadOnlyList<IMatchGroupInfo> GetMatchGroupInfos() => [];

        public IMatchGroupInfo GetMatchGroupInfo(MatchId matchId) => throw new NotSupportedException();

        public IMatchGroupItemInfo GetMatchGroupItemInfo(MatchId matchId) => throw new NotSupportedException();

        public IMatchStageModInfo GetMatchStageModInfo(MatchStageModification modification) => throw new NotSupportedException();

        private sealed record Info(IReadOnlyList<IMatchStageInfo> Stages) : IMatchInfo
        {
            public string Id => "football";

            public int MaxRealPlayers => 12;

            public bool OnlyOnline => false;

            public bool IsPublicParty => false;
        }

        private sealed record Stage(string StageBanner, string StageIcon) : IMatchStageInfo
        {
            public AssetRef<MatchStageBaseSpec> Spec => default;

            public IReadOnlyList<AssetRef<MapAsset>> AvailableMaps => [];
        }
    }
}

public sealed class LateForMatchTests
{
    /// <summary>The next session of the same match starts 5 s after the old one is gone, under the loading overlay; reachability picks the handling.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_player_is_moved_to_the_next_session_of_the_match(bool reachable)
    {
        // At 0.1 s a frame the five-second wait takes 50 frames, which the frame counts below
        // bracket.
        using var menu = new MenuSceneHost(frameSeconds: 0.1);
        menu.Reachability.IsReachable = reachable;
        var screen = menu.Screen<GameplayScreen>();
        var result = ConnectResult.Ok(null, new MatchId("football"), MatchmakingSource.LateForMatch);
        menu.Connection.Results.Enqueue(result);
        Task? flow = null;

        // Starting inside a frame makes the flow's waits resume on the loop; the task is kept so
        // that its completion can be checked at the end.
        menu.InFrame(() => flow = screen.RunLateForMatch(new MatchId("football"), isPublicParty: false));
        Assert.True(menu.Navigator.LoadingScreen.IsVisible);
        menu.Frames(2);
        Assert.Equal([ConnectFailReason.LateForMatch], menu.Connection.Disconnects);
        // InFrame ran 1 frame and 2 followed, so these 43 bring the total to 46, or 4.6 s: the
        // wait is not over and no match may have started.
        menu.Frames(43);
        Assert.Empty(menu.Connection.SingleMatchStarts);
        Assert.True(menu.Navigator.LoadingScreen.IsVisible);
        // 56 frames, or 5.6 s, are now past the wait, with a few left over for the connect and its
        // handling to finish.
        menu.Frames(10);

        Assert.True(flow!.IsCompleted);
        Assert.Equal([(new MatchId("football"), MatchmakingSource.LateForMatch, false)], menu.Connection.SingleMatchStarts);
        // Both flags follow reachability: with a network the result is handled silently and falls
        // back to an offline match on failure; without one, neither applies.
        Assert.Equal([(result, reachable, reachable)], menu.ConnectResults.Calls);
        Assert.False(menu.Navigator.LoadingScreen.IsVisible);
    }

    [Fact]
    public void A_failing_next_match_still_releases_the_loading_overlay()
    {
        using var menu = new MenuSceneHost(frameSeconds: 0.1);
        var screen = menu.Screen<GameplayScreen>();
        menu.Connection.Results.Enqueue(ConnectResult.Ok(null, new MatchId("football"), MatchmakingSource.LateForMatch));
        // The connect itself succeeds; it is the result handler that returns a faulted task, so
        // the overlay has to be released on the exception path.
        menu.ConnectResults.Failure = new InvalidOperationException("the handler broke");

        menu.InFrame(() => _ = screen.RunLateForMatch(new MatchId("football"), isPublicParty: false));
        // 6 s of game time, enough to get past the five-second wait.
        menu.Frames(60);

        Assert.Single(menu.ConnectResults.Calls);
        Assert.False(menu.Navigator.LoadingScreen.IsVisible);
    }
}

public sealed class PluginDisconnectTests
{
    /// <summary>
    /// The server dropping the session ends it with the network popup under the loading overlay; once the popup is
    /// closed, within the reconnect window the player goes back to the match, after it the post-match routing
    /// follows. A failing step still releases the overlay.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_plug_in_disconnect_returns_to_the_match_or_routes_after_it_and_releases_the_overlay(bool timedOut, bool failing)
    {
        var handler = new PostMatchHandler { Failing = failing };
        using var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football")));
        runner.Start();
        // The screen finds its running game through the provider, so the started session is put
        // into a runner of its own and registered over the host's empty one.
        var games = new DefaultSessionRunner();
        games.Start(runner, "TEST");
        using var menu = new MenuSceneHost(configure: builder =>
        {
            builder.RegisterInstance(new DefaultSimulationGameProvider(games)).As<ISimulationGameProvider>();
            builder.RegisterInstance(handler).As<IPostMatchScreenHandler>();
        });
        // Chooses the branch: false leaves the reconnect window open, true means it has passed.
        menu.Reconnect.TimedOut = timedOut;
        var back = ConnectResult.Ok("ROOM", new MatchId("football"), MatchmakingSource.Reconnecting);
        menu.Connection.Results.Enqueue(back);
        if (failing)
            menu.ConnectResults.Failure = new InvalidOperationException("the handler broke");
        menu.InFrame(() => menu.Navigator.Show<GameplayScreen>());
        Assert.True(menu.SessionCallbacks.HasListeners);
        var popup = menu.Screen<PopupInfoScreen>();

        menu.InFrame(() => menu.SessionCallbacks.RaisePluginDisconnected("The room is closing."));
        menu.Frames(2);

        Assert.Equal([ConnectFailReason.Disconnect], menu.Connection.Disconnects);
        Assert.True(menu.Navigator.LoadingScreen.IsVisible);
        Assert.Equal((true, PopupInfoScreen.NetworkErrorText), (popup.IsVisible, popup.DescriptionText.Value));
        // Nothing is decided while the popup is open: the return to the match waits for the close
        // button.
        Assert.Equal(0, menu.Connection.Returns);

        menu.Click(popup.CloseButton);

        // Waiting on a condition, not a fixed frame count, allows for continuations that pass
        // through the thread pool.
        Assert.True(menu.FramesUntil(() => !menu.Navigator.LoadingScreen.IsVisible), "the loading overlay stays up");
        if (timedOut)
        {
            // Past the window the post-match handler runs once and no return is tried, so the
            // queued result stays unused.
            Assert.Equal((0, 1), (menu.Connection.Returns, handler.Calls));
            Assert.Empty(menu.ConnectResults.Calls);
            // The handler double opens no screen, so the lobby must come from the routing that
            // follows it; after a failure the active screen is left unchecked.
            if (!failing)
                Assert.IsType<Bramlock.Client.UI.Lobby.MainMenuScreen>(menu.Navigator.ActiveScreen);
        }
        else
        {
            Assert.Equal((1, 0), (menu.Connection.Returns, handler.Calls));
            // Both flags are false here, unlike the late player's flow with a network: the result
            // is not handled silently and asks for no offline match.
            Assert.Equal([(back, false, false)], menu.ConnectResults.Calls);
        }
    }

    [Fact]
    public void A_resynchronised_game_sets_the_overlays_and_a_failed_local_player_add_is_only_logged()
    {
        using var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football")));
        runner.Start();
        var games = new DefaultSessionRunner();
        games.Start(runner, "TEST");
        using var menu = new MenuSceneHost(configure: builder => builder.RegisterInstance(new DefaultSimulationGameProvider(games)).As<ISimulationGameProvider>());
        menu.InFrame(() => menu.Navigator.Show<GameplayScreen>());
        var screen = menu.Screen<GameplayScreen>();

        runner.Verified.Globals<MatchGlobals>().MatchState = MatchState.StagePlaying;
        menu.SessionCallbacks.RaiseResynchronized(runner);
        Assert.False(screen.WaitingForPlayersPanel.ActiveSelf);
        runner.Verified.Globals<MatchGlobals>().MatchState = MatchState.WaitingForPlayers;
        menu.SessionCallbacks.RaiseResynchronized(runner);
        Assert.True(screen.WaitingForPlayersPanel.ActiveSelf);

        menu.SessionCallbacks.RaiseLocalPlayerAddFailed(3, "no room");
        Assert.Empty(menu.Connection.Disconnects);
        Assert.True(screen.IsVisible);

        // Leaving the screen has to drop its subscriptions, since the callbacks object lives on
        // and would keep calling a hidden screen.
        menu.InFrame(() => menu.Navigator.ShowMainScreen());
        Assert.False(menu.SessionCallbacks.HasListeners);
    }

    private sealed class PostMatchHandler : IPostMatchScreenHandler
    {
        public bool Failing { get; init; }

        public int Calls { get; private set; }

        public void OnMatchFinished()
        {
            // Counted before the throw, so a failing call is still seen as one call.
            Calls++;
            if (Failing)
                throw new InvalidOperationException("the handler broke");
        }
    }
}
