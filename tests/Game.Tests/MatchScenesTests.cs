/*
 * Checks that matches and menus load the right scenes and that the objects in those scenes are
 * wired to the right scope. One test compares the map assets with the build's scene list without
 * starting a game. The others start a headless game, wait for the match or menu, and look at
 * loaded scenes, scope bindings, arena pieces or the analytics log. A game given a match id goes
 * directly to that match, while one without an id reaches the main menu first.
 */
using Bramlock.Client.App.Analytics.Performance;
using Autofac;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Connectivity;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Engine.Scenes;
using Bramlock.Game;
using Bramlock.Game.Composition;
using Lockstep;
using Simulation;
using Xunit;

namespace Game.Tests;

public sealed class MatchScenesTests
{
    [Fact]
    public void Every_shipped_map_names_a_scene_of_the_build()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "simulation"));
        var build = GameScenes.Create();
        var maps = assets.All.OfType<MapAsset>().Select(m => m.Scene).Distinct().ToList();
        // Assert.All passes on an empty list, so without this line a failure to find any map
        // assets would go unnoticed.
        Assert.NotEmpty(maps);
        Assert.All(maps, scene => Assert.True(build.IndexOf(scene) >= 0, $"The build has no scene {scene}."));
        // Single also fails if the scene is listed twice or not at all, so this checks for one
        // entry as well as its kind.
        Assert.Equal(MapSceneKind.EliminatingPlayers, MapScenes.All.Single(s => s.Scene == EliminatingPlayersSceneLifetimeScope.SceneName).Kind);
        Assert.True(GameScenes.Create("football").IndexOf(DirectMatchSceneLifetimeScope.SceneName) == 1);
    }

    [Fact]
    public void A_direct_start_loads_the_maps_scene_with_its_sampler_and_sends_the_matchs_events_to_the_analytics_log()
    {
        using var assets = new ShortStageAssets();
        var data = "";
        // The callback hands out the data folder the game uses. It is kept in a local so that the
        // analytics log can be found at the end.
        using var game = new HeadlessGame(matchId: "football", assets: assets.Folder, prepareDataDirectory: folder => data = folder);
        {
            Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 1200), "no match runs");
            game.Frames(30);

            var scenes = game.Resolve<ISceneManager>();
            Assert.Equal([DirectMatchSceneLifetimeScope.SceneName, "Football"], scenes.LoadedScenes.Select(s => s.Name));
            Assert.NotNull(scenes.GetScope(game.MatchScene!).Resolve<MatchPerformanceAnalyticsService>());
            // The report also names the Preloading scene, which the list of loaded scenes checked
            // above does not contain.
            Assert.EndsWith("scenes=Preloading,DirectMatch,Football", SmokeReport.Describe(game.Game));
            Assert.Matches(@" views=\d+ vfx_played=\d+ vfx_active=\d+ sfx_played=\d+ hfx_played=\d+ scenes=", SmokeReport.Describe(game.Game));
        }

        // The inner block does not end the game, whose using declaration lasts until the method
        // returns. The event must therefore be in the file while the game is still running.
        Assert.Contains("MatchStageStarted", File.ReadAllText(Path.Combine(data, "analytics.log")));
    }

    /// <summary>The party room, over the main menu, binds its own navigator, vehicle stage and connect-result handler, as the main menu does.</summary>
    [Fact]
    public void The_party_room_and_the_main_menu_each_bind_their_own_navigator_vehicle_stage_and_connect_result_handler()
    {
        using var game = new HeadlessGame();
        var scenes = game.Resolve<ISceneManager>();
        Assert.True(game.FramesUntil(() => scenes.LoadedScenes.Any(s => s.Name == MainMenuSceneLifetimeScope.SceneName), 600), "no main menu");
        // Additive loading keeps the main menu loaded, so both scopes exist at once and their
        // bindings can be compared.
        var load = scenes.LoadSceneAsync("PartyRoom", LoadSceneMode.Additive);
        Assert.True(game.FramesUntil(() => load.IsCompleted, 60), "the party room did not load");

        var bound = new List<(IScreensManager Screens, IVehicleSceneViewer Stage, IConnectResultHandler Results)>();
        foreach (var name in new[] { MainMenuSceneLifetimeScope.SceneName, "PartyRoom" })
        {
            var scene = scenes.LoadedScenes.Single(s => s.Name == name);
            var scope = scenes.GetScope(scene);
            var screens = scope.Resolve<IScreensManager>();
            var stage = scope.Resolve<IVehicleSceneViewer>();
            // Comparing with the component found in the same scene shows that the scope resolves
            // its own navigator and not one inherited or taken from the other scene.
            Assert.Same(scene.FindComponent<ScreensManager>(), screens);
            Assert.Same(scene.FindComponent<VehicleSceneViewer>(), stage);
            var results = scope.Resolve<IConnectResultHandler>();
            Assert.IsType<ConnectResultHandler>(results);
            bound.Add((screens, stage, results));
        }
        // Index 0 holds the main menu's bindings and index 1 the party room's, following the order
        // of the names in the loop.
        Assert.NotSame(bound[0].Screens, bound[1].Screens);
        Assert.NotSame(bound[0].Stage, bound[1].Stage);
        Assert.NotSame(bound[0].Results, bound[1].Results);
        Assert.Null(bound[1].Screens.ActiveScreen);

        // The party room has no main screen yet: going back to it hides what is shown and leaves an empty history.
        var popup = bound[1].Screens.Show<PopupInfoScreen>();
        Assert.True(popup.IsVisible);
        bound[1].Screens.ShowMainScreen();
        Assert.False(popup.IsVisible);
        Assert.Null(bound[1].Screens.ActiveScreen);
    }

    [Fact]
    public void The_american_ball_field_is_marked_with_its_yard_lines()
    {
        using var game = new HeadlessGame(matchId: "american_ball");
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 1200), "no American ball match");
        game.Frames(5);

        Assert.Equal("AmericanBall", game.MatchScene!.Name);
        Assert.Equal(13, game.MatchScene.FindComponent<ArenaView>()!.Pieces.Count(p => p.Name == "Line"));
    }

    [Fact]
    public void The_goal_nets_follow_the_quality_level_and_are_not_drawn_at_the_lowest()
    {
        using var game = new HeadlessGame(matchId: "football");
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 1200), "no match runs");
        game.Frames(2);
        // The list is built once, so the later checks look at the same two net objects after each
        // quality change. Filtering anew could hide that a net had been replaced.
        var nets = game.MatchScene!.FindComponent<ArenaView>()!.Pieces.Where(p => p.Name == "Net").ToList();
        Assert.Equal(2, nets.Count);
        Assert.All(nets, n => Assert.True(n.ActiveSelf));

        var quality = game.Resolve<IQualitySettings>();
        quality.SetQualityLevel(0);
        // No frame runs between the change of level and this check, so the nets have to react
        // within the SetQualityLevel call itself.
        Assert.All(nets, n => Assert.False(n.ActiveSelf));
        quality.SetQualityLevel(1);
        Assert.All(nets, n => Assert.True(n.ActiveSelf));
    }
}
