/*
 * Follows an offline match over the main menu from start to teardown, in two ways. The first test
 * starts it from the menu, inspects the loaded scenes, the active screen and the menu camera, then
 * disconnects and checks that the menu is left alone again. The second starts with a new player
 * and watches the start-up cover and the lobby button while frames run, until the match has ended
 * by itself. Both poll conditions between frames, because the game advances only as the test runs
 * its frames.
 */
using Autofac;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.UI.Lobby;
using Bramlock.Engine.Resources;
using Bramlock.Game.UiScripts;
using Lockstep;
using Newtonsoft.Json.Linq;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.Menu;
using Simulation;

namespace Game.Tests;

public sealed class MatchOverMenuTests
{
    [Fact]
    public void A_started_match_loads_over_the_main_menu_behind_the_gameplay_screen_and_unloads_when_torn_down()
    {
        using var game = new HeadlessGame();
        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => game.MatchScene is not null && game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "no match runs over the menu");

        var scenes = game.Resolve<ISceneManager>();
        // The menu is the first loaded scene and stays loaded under the match, so this reference
        // remains usable after the match scene at index 1 has gone.
        var menu = scenes.LoadedScenes[0];
        Assert.Equal(MainMenuSceneLifetimeScope.SceneName, menu.Name);
        // The scene the football map names, with the match-stage scope.
        Assert.Equal([MainMenuSceneLifetimeScope.SceneName, "Football"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(scenes.GetScope(scenes.LoadedScenes[1]).Resolve<MatchPerformanceAnalyticsService>());
        var navigator = menu.FindComponent<ScreensManager>()!;
        Assert.IsType<GameplayScreen>(navigator.ActiveScreen);
        Assert.False(navigator.LoadingScreen.IsVisible);
        Assert.False(menu.Find(MenuBackdrop.CameraName)!.ActiveSelf);
        Assert.True(game.ObservedGame!.Verified.IsOfflineMatch());

        var teardown = game.Resolve<IConnectionBehaviour>().DisconnectMatch(ConnectFailReason.UserRequest);
        // The disconnect task is polled and not awaited, since unloading needs further frames.
        // Both conditions must hold: a completed task alone would not show that the scene is gone.
        Assert.True(game.FramesUntil(() => teardown.IsCompleted && game.MatchScene is null, 120), "the match scene stays after the match was torn down");
        Assert.Null(game.ObservedGame);
        Assert.Equal([MainMenuSceneLifetimeScope.SceneName], scenes.LoadedScenes.Select(s => s.Name));
        game.Frames(2);
        Assert.True(menu.Find(MenuBackdrop.CameraName)!.ActiveSelf);
    }

    [Fact]
    public void A_new_player_plays_the_start_up_match_offline_under_the_cover_and_lands_on_the_lobby()
    {
        // Using declarations are disposed in reverse order, so the game closes before its asset
        // folder is deleted. Swapping these two lines would delete the folder under a running
        // game.
        using var assets = new ShortStageAssets();
        using var game = new HeadlessGame(newPlayer: true, assets: assets.Folder);
        var query = new UiObjectQuery(game.Resolve<ISceneManager>());
        var lobbyShown = false;
        var coverSeenOverMatch = false;

        Assert.True(game.FramesUntil(() =>
        {
            // The flag is accumulated across the polled frames, so a lobby that flashes up briefly
            // before the match still fails the test, which a single check at the end would miss.
            lobbyShown |= query.Find("Lobby/PlayButton") is { } play && UiObjectQuery.IsShown(play);
            coverSeenOverMatch |= game.ObservedGame is not null && query.Find("StartupScreen") is { } cover && UiObjectQuery.IsShown(cover);
            return game.ObservedGame?.Verified.TryGetSingleton<MatchStageManager>(out var stage) == true && stage.StageState == MatchStageState.Started;
        }, 1800), "the start-up match does not start");
        Assert.False(lobbyShown, "the lobby showed before the start-up match");
        Assert.True(coverSeenOverMatch, "the start-up cover was not over the match");
        Assert.False(UiObjectQuery.IsShown(query.Find("StartupScreen")!));
        Assert.True(game.ObservedGame!.Verified.IsOfflineMatch());

        // The stage ends, the finished panel continues by itself, the session ends and the lobby returns.
        Assert.True(game.FramesUntil(() => query.Find("Lobby/PlayButton") is { } play && UiObjectQuery.IsShown(play), 3000), "the lobby does not follow the start-up match");
        Assert.True(game.FramesUntil(() => game.MatchScene is null, 60));
        // The player is new, so a count of exactly 1 shows that the start-up match was counted,
        // and counted once.
        Assert.Equal(1, game.Resolve<IPlayerEntityProvider>().GetPlayer().MatchCount);
        Assert.Null(game.ObservedGame);
    }
}
