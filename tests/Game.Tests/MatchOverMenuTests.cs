using Bramlock.Client.Connectivity;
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
        var menu = scenes.LoadedScenes[0];
        Assert.Equal(MainMenuSceneLifetimeScope.SceneName, menu.Name);
        Assert.Equal([MainMenuSceneLifetimeScope.SceneName, MatchStageSceneLifetimeScope.SceneName], scenes.LoadedScenes.Select(s => s.Name));
        var navigator = menu.FindComponent<ScreensManager>()!;
        Assert.IsType<GameplayScreen>(navigator.ActiveScreen);
        Assert.False(navigator.LoadingScreen.IsVisible);
        Assert.False(menu.Find(MenuBackdrop.CameraName)!.ActiveSelf);
        Assert.True(game.ObservedGame!.Verified.IsOfflineMatch());

        var teardown = game.Resolve<IConnectionBehaviour>().DisconnectMatch(ConnectFailReason.UserRequest);
        Assert.True(game.FramesUntil(() => teardown.IsCompleted && game.MatchScene is null, 120), "the match scene stays after the match was torn down");
        Assert.Null(game.ObservedGame);
        Assert.Equal([MainMenuSceneLifetimeScope.SceneName], scenes.LoadedScenes.Select(s => s.Name));
        game.Frames(2);
        Assert.True(menu.Find(MenuBackdrop.CameraName)!.ActiveSelf);
    }
}
