/*
 * Starts a match from the lobby with online play requested and follows what the player sees when
 * no server is reached: an offline match, or a network popup that leads back to the lobby. Both
 * tests fetch the menu's ScreensManager through Navigator first, then call PlayFromMainMenu and
 * wait by frames for the outcome.
 */
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.UiScripts;
using Bramlock.Services;
using Simulation;

namespace Game.Tests;

/// <summary>An online start that cannot reach a server, tried as a player would from match selection.</summary>
public sealed class FailedStartTests
{
    [Fact]
    public void With_the_network_reachable_the_match_is_played_offline_and_the_loading_overlay_goes()
    {
        using var game = new HeadlessGame(online: true);
        var loading = Navigator(game).LoadingScreen;

        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => game.MatchScene is not null && game.ObservedGame?.Verified.IsGameplayStarted() == true, 1500), "no match runs");

        Assert.True(game.ObservedGame!.Verified.IsOfflineMatch());
        Assert.False(loading.IsVisible);
        Assert.IsType<GameplayScreen>(Navigator(game).ActiveScreen);
    }

    [Fact]
    public void Without_the_network_the_network_popup_shows_and_closing_it_returns_to_the_lobby()
    {
        // The settings file is written into the data folder before the game is constructed, so the
        // network already counts as unreachable at start-up.
        using var game = new HeadlessGame(online: true, prepareDataDirectory: folder =>
            File.WriteAllText(Path.Combine(folder, ServicesSettings.FileName), """{"Network": {"Reachable": false}}"""));
        var query = new UiObjectQuery(game.Resolve<ISceneManager>());
        var navigator = Navigator(game);

        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => query.Find("PopupInfo/CloseButton") is { } close && UiObjectQuery.IsShown(close), 600), "no popup");
        Assert.Equal(PopupInfoScreen.NetworkErrorText, UiObjectQuery.TextOf(query.Find("PopupInfo/DescriptionText")!));
        // The overlay stays up behind the popup and goes only once the popup is closed.
        Assert.True(navigator.LoadingScreen.IsVisible);
        Assert.Null(game.ObservedGame);

        game.ClickWhenShown("PopupInfo/CloseButton");
        Assert.True(game.FramesUntil(() => query.Find("Lobby/PlayButton") is { } play && UiObjectQuery.IsShown(play), 120), "the lobby does not return");
        Assert.False(navigator.LoadingScreen.IsVisible);
        Assert.Null(game.MatchScene);
    }

    /// <summary>The main menu's navigator, once the menu is loaded.</summary>
    private static ScreensManager Navigator(HeadlessGame game)
    {
        // The menu is the first loaded scene and a match is loaded over it, so the manager
        // returned here can still be queried once a match is running.
        var scenes = game.Resolve<ISceneManager>();
        Assert.True(game.FramesUntil(() => scenes.LoadedScenes.Count > 0 && scenes.LoadedScenes[0].Name == MainMenuSceneLifetimeScope.SceneName, 600), "no main menu");
        return scenes.LoadedScenes[0].FindComponent<ScreensManager>()!;
    }
}
