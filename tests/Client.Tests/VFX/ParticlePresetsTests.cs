/*
 * Checks that the shipped particle presets and the view templates naming them agree, and that bad
 * preset data costs a warning and not an exception. The first test builds each template through a
 * scene's pool, compares its systems with the preset data, then compares the names used with those
 * on disk. The other two load presets from MemoryResources and count the warnings that LogCapture
 * collects.
 */
using Bramlock.Client;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay.Abilities;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Client.VFX;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Client.Tests.Logging;
using Lockstep;

namespace Client.Tests.VFX;

/// <summary>
/// xUnit doesn't run tests of one collection side by side, so other log tests in this collection
/// can't add lines to a LogCapture opened here.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class ParticlePresetsTests
{
    private static readonly string AssetsFolder = AssetsDirectory.Find(AppContext.BaseDirectory);
    private static readonly FileResources Shipped = new(AssetsFolder);

    private const string Smoke = """{ "Smoke": { "Looping": true, "Rate": 12, "MaxParticles": 20 } }""";

    [Fact]
    public void Every_view_template_system_takes_its_shipped_preset_through_the_scene_and_every_shipped_preset_is_used()
    {
        // Opened before the scene and the templates, so a warning raised while they are built is
        // caught by the Empty check at the end.
        using var log = new LogCapture(LogType.Warning);
        using var scene = new VFXTestScene();
        var assets = new MatchViewAssets();
        SceneTemplate[] templates =
        [
            CarViewTemplate.Create(assets), BallViewTemplate.Create(assets), AmericanBallViewTemplate.Create(assets),
            AbilityViewTemplates.Orb(assets), AbilityViewTemplates.Tornado(assets),
        ];
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var template in templates)
        {
            var particles = scene.Pool.GetInstance(template).GetRequiredComponent<AuthoredParticles>();
            // Without this, a template with no systems would skip the loop and pass unchecked.
            Assert.NotEqual(0, particles.Count);
            for (var i = 0; i < particles.Count; i++)
            {
                var preset = particles.PresetOf(i);
                // Splits at the first slash: "Test/Smoke" becomes file "Test" and preset "Smoke".
                var (file, name) = (preset[..preset.IndexOf('/')], preset[(preset.IndexOf('/') + 1)..]);
                Assert.True(ParticlePresets.Read(Shipped, file).TryGetValue(name, out var data), $"{template.Name}: '{preset}' is not shipped");
                // The expected side applies the preset to a fresh system, so settings the preset
                // leaves out are compared at the system's own defaults.
                Assert.Equal(Settings(data.ApplyTo(new ParticleSystem())), Settings(particles.SystemOf(i)));
                // Add returns false for a name already seen. Only the car may use a preset more
                // than once.
                Assert.True(used.Add(preset) || template.Name == "Car", $"'{preset}' is used twice");
            }
        }

        var shipped = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(Path.Combine(AssetsFolder, "views", "particles"), "*.json"))
        {
            var file = Path.GetFileNameWithoutExtension(path);
            foreach (var name in ParticlePresets.Read(Shipped, file).Keys)
                shipped.Add(file + "/" + name);
        }
        // Catches a shipped preset that no template uses, while the loop above has caught used
        // ones that aren't shipped.
        Assert.Equal(shipped, used);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The null row leaves the file out altogether. "[1, 2]" is valid JSON but not a set of named
    /// presets, and the last row reads well but holds no "Smoke".
    /// </summary>
    [Theory]
    [InlineData(null, "left empty: ")]
    [InlineData("""{ "Smoke": { "Rate": "lots" } }""", "cannot be read")]
    [InlineData("""{ "Smoke": { "Colour": [1, 1, 1] } }""", "Colour")]
    [InlineData("""{ "Smoke": { "Size": [1] } }""", "2 to 2 numbers")]
    [InlineData("[1, 2]", "cannot be read")]
    [InlineData("""{ "Fire": { "Rate": 3 } }""", "'Test/Smoke' is not in")]
    public void A_missing_or_broken_file_or_preset_is_logged_once_and_gives_an_empty_system_while_other_files_still_load(string? broken, string message)
    {
        using var log = new LogCapture(LogType.Warning);
        // A sound file beside the broken one: its rate of 12 shows that one failure doesn't spread
        // to other files.
        var files = new List<(string, string)> { (ParticlePresets.PathOf("Other"), Smoke) };
        if (broken is not null)
            files.Add((ParticlePresets.PathOf("Test"), broken));
        var presets = new ParticlePresets(new MemoryResources(files.ToArray()));

        Assert.Same(ParticlePresets.Fallback, presets.Get("Test/Smoke"));
        // Asked twice on purpose: the same fallback comes back, and the Single check below proves
        // that the second request logs nothing.
        Assert.Same(ParticlePresets.Fallback, presets.Get("Test/Smoke"));
        Assert.Equal(12f, presets.Get("Other/Smoke").Rate);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(message, warning.Message);
        Assert.True(ParticlePresets.Fallback is { Rate: 0f, Burst: 0 }, "the fallback emits nothing");
    }

    [Fact]
    public void Every_preset_of_an_unreadable_file_is_covered_by_its_one_warning()
    {
        using var log = new LogCapture(LogType.Warning);
        var presets = new ParticlePresets(new MemoryResources((ParticlePresets.PathOf("Test"), "{")));
        presets.Get("Test/Smoke");
        presets.Get("Test/Fire");
        presets.Get("Gone/Smoke");
        // Three requests, two warnings: the unreadable "Test" file logs once for both of its
        // presets, and the absent "Gone" file once for itself.
        Assert.Equal(2, log.Lines.Count);
        // A name without a slash has no file part. That is a caller's mistake and throws, unlike
        // bad data, which only falls back.
        Assert.Throws<ArgumentException>(() => presets.Get("NoFile"));
    }

    /// <summary>What the authored data sets of a system, as text.</summary>
    private static string Settings(ParticleSystem s) =>
        string.Join("; ", s.Duration, s.Looping, s.PlayOnEnable, s.BurstCount, s.RateOverTime, s.StartLifetime, s.StartSpeed, s.StartSize, s.EndSizeFactor,
            s.StartColor, s.EndColor, s.Gravity, s.Shape, s.ShapeRadius, s.ConeAngle, s.SimulationSpace, s.MaxParticles);

    private sealed class MemoryResources(params (string Name, string Text)[] files) : IResources
    {
        public bool Exists(string name) => files.Any(f => f.Name == name);

        public string LoadText(string name) => files.FirstOrDefault(f => f.Name == name).Text ?? throw new FileNotFoundException($"No file '{name}'.", name);

        public byte[] LoadBytes(string name) => System.Text.Encoding.UTF8.GetBytes(LoadText(name));
    }
}
