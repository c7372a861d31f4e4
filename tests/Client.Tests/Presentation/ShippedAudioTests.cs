/*
 * Checks the shipped sound files against the code and data that name them. The first test gathers
 * clip names from the sound assets, the vehicle components and the scene themes, then opens each
 * file and loads it as the game does. The second compares the themes with the scenes of the
 * shipped maps in both directions.
 */
using Bramlock.Client.Sound;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Resources;
using Client.Tests.Match;
using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Client.Tests.Presentation;

public sealed class ShippedAudioTests
{
    private static readonly FileResources Resources = new(AssetsDirectory.Find(AppContext.BaseDirectory));

    [Fact]
    public void Every_sound_asset_the_cars_and_every_scene_theme_name_a_shipped_clip_the_game_reads()
    {
        // Without the NotEmpty check below, a failure to load the assets would leave few names to
        // test and pass unnoticed.
        var names = MatchSceneHost.ShippedAssets.All.OfType<SFXAsset>().Select(a => a.Clip).ToList();
        Assert.NotEmpty(names);
        var sfx = new VehicleSFXViewComponent();
        names.Add(sfx.EngineClip);
        names.Add(sfx.TireClip);
        names.Add(new VehicleBombView().BeepClip);
        foreach (var scene in new[] { "MainMenu", "MatchStage", "Warmup", "EliminationScene", "PartyRoom" })
        {
            var theme = SceneMusicTheme.ReadClipNames(Resources, scene);
            Assert.True(theme.Count > 0, $"The scene {scene} has no music.");
            names.AddRange(theme);
        }
        Assert.Equal(3, SceneMusicTheme.ReadClipNames(Resources, "MatchStage").Count);

        // Find reports problems through the callback, so they are gathered over the whole loop and
        // checked once after it.
        var clips = new SoundClips(new SilentAudioDevice(), Resources);
        var errors = new List<string>();
        foreach (var name in names.Distinct())
        {
            // The raw header is read apart from the loader, because the format rule, one channel
            // of 16 bits, is about the file itself.
            Assert.True(WaveHeader.TryRead(Resources.LoadBytes(SoundClips.ResourceName(name)), out var header), name);
            Assert.Equal((1, 16), (header.Channels, header.BitsPerSample));
            Assert.InRange(clips.Find(name, errors.Add)!.Length, 0.3, 20);
        }
        Assert.Empty(errors);
        // An unknown scene gives an empty list rather than a default theme, which is what gives
        // the Count check in the loop above its meaning.
        Assert.Empty(SceneMusicTheme.ReadClipNames(Resources, "NoSuchScene"));
    }

    [Fact]
    public void Every_shipped_maps_scene_has_a_theme_and_every_theme_belongs_to_a_scene_the_game_loads()
    {
        var mapScenes = MatchSceneHost.ShippedAssets.All.OfType<MapAsset>().Select(m => m.Scene).Where(s => s.Length > 0).ToHashSet();
        Assert.NotEmpty(mapScenes);
        Assert.All(mapScenes, scene => Assert.NotEmpty(SceneMusicTheme.ReadClipNames(Resources, scene)));

        // Besides the maps' scenes: the menu and the match stage's own scene.
        var scenes = mapScenes.Union(["MainMenu", "MatchStage"]).ToHashSet();
        var themes = JsonConvert.DeserializeObject<Dictionary<string, List<string>>>(Resources.LoadText(SceneMusicTheme.ThemesResource))!;
        // Keys outside the known scenes drop out of the right side only, so a theme for a scene
        // that no map uses makes the lists differ and shows up by name.
        Assert.Equal(themes.Keys.Order(), themes.Keys.Where(scenes.Contains).Order());
    }
}
