/*
 * Checks that scenes have music and that each tested scene scope hands out the sound manager
 * living in that scene. The first test reads clip names straight from the asset folder for the
 * build's scenes, without a game. The other two run a headless game, one into a football match and
 * one into the party room loaded over the main menu, and compare resolved services with scene
 * components by identity.
 */
using Autofac;
using Bramlock.Client.Sound;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Lockstep;
using Simulation;
using Xunit;

namespace Game.Tests;

public sealed class SceneAudioTests
{
    [Fact]
    public void Every_scene_after_preloading_has_a_music_theme_with_clips()
    {
        var resources = new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory));
        var build = GameScenes.Create();
        // The preloading and direct match scenes are left out, so they may lack music without
        // failing the check.
        var scenes = Enumerable.Range(0, build.Count).Select(i => build[i].Name)
            .Where(n => n is not (PreloadingSceneLifetimeScope.SceneName or DirectMatchSceneLifetimeScope.SceneName)).ToList();
        // A known scene must survive the filter, since Assert.All would also pass on an empty
        // list.
        Assert.Contains("Football", scenes);
        Assert.All(scenes, scene => Assert.True(SceneMusicTheme.ReadClipNames(resources, scene).Count > 0, $"The scene {scene} has no music."));
    }

    [Fact]
    public void A_football_match_plays_its_theme_and_gives_its_scope_the_sound_manager()
    {
        using var assets = new ShortStageAssets();
        using var game = new HeadlessGame(matchId: "football", assets: assets.Folder);
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 1200), "no match runs");
        game.Frames(30);

        var scene = game.MatchScene!;
        var sounds = game.Resolve<ISceneManager>().GetScope(scene).Resolve<ISFXManager>();
        Assert.Same(scene.FindComponent<SFXManager>(), sounds);
        var music = game.Resolve<MusicManager>();
        // Identity matters here: the music manager must have switched to this scene's theme, and a
        // theme left over from an earlier scene would fail.
        Assert.Same(scene.FindComponent<SceneMusicTheme>(), music.ActiveSceneMusicTheme);
        Assert.True(music.MusicSource.IsPlaying);
    }

    [Fact]
    public void The_party_room_gives_its_scope_its_sound_manager()
    {
        using var game = new HeadlessGame();
        var scenes = game.Resolve<ISceneManager>();
        Assert.True(game.FramesUntil(() => scenes.LoadedScenes.Any(s => s.Name == "MainMenu"), 600), "no main menu");
        var load = scenes.LoadSceneAsync("PartyRoom", LoadSceneMode.Additive);
        Assert.True(game.FramesUntil(() => load.IsCompleted, 600), "the party room does not load");

        var scene = scenes.LoadedScenes.Single(s => s.Name == "PartyRoom");
        Assert.Same(scene.FindComponent<SFXManager>(), scenes.GetScope(scene).Resolve<ISFXManager>());
    }
}
