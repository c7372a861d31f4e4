using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.App.Platform;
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
        Assert.NotEmpty(maps);
        Assert.All(maps, scene => Assert.True(build.IndexOf(scene) >= 0, $"The build has no scene {scene}."));
        Assert.Equal(MapSceneKind.EliminatingPlayers, MapScenes.All.Single(s => s.Scene == EliminatingPlayersSceneLifetimeScope.SceneName).Kind);
        Assert.True(GameScenes.Create("football").IndexOf(DirectMatchSceneLifetimeScope.SceneName) == 1);
    }

    [Fact]
    public void A_direct_start_loads_the_maps_scene_with_its_sampler_and_sends_the_matchs_events_to_the_analytics_log()
    {
        using var assets = new ShortStageAssets();
        var data = "";
        using var game = new HeadlessGame(matchId: "football", assets: assets.Folder, prepareDataDirectory: folder => data = folder);
        {
            Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 1200), "no match runs");
            game.Frames(30);

            var scenes = game.Resolve<ISceneManager>();
            Assert.Equal([DirectMatchSceneLifetimeScope.SceneName, "Football"], scenes.LoadedScenes.Select(s => s.Name));
            Assert.NotNull(Autofac.ResolutionExtensions.Resolve<MatchPerformanceAnalyticsService>(scenes.GetScope(game.MatchScene!)));
            Assert.EndsWith("scenes=Preloading,DirectMatch,Football", SmokeReport.Describe(game.Game));
            Assert.Matches(@" views=\d+ vfx_played=\d+ vfx_active=\d+ sfx_played=\d+ hfx_played=\d+ scenes=", SmokeReport.Describe(game.Game));
        }

        Assert.Contains("MatchStageStarted", File.ReadAllText(Path.Combine(data, "analytics.log")));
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
        var nets = game.MatchScene!.FindComponent<ArenaView>()!.Pieces.Where(p => p.Name == "Net").ToList();
        Assert.Equal(2, nets.Count);
        Assert.All(nets, n => Assert.True(n.ActiveSelf));

        var quality = game.Resolve<IQualitySettings>();
        quality.SetQualityLevel(0);
        Assert.All(nets, n => Assert.False(n.ActiveSelf));
        quality.SetQualityLevel(1);
        Assert.All(nets, n => Assert.True(n.ActiveSelf));
    }
}
