/*
 * Checks the shipped effect templates and car looks against the simulation assets that refer to
 * them. TemplateNames collects the template names those assets use; it supplies the cases of the
 * per-template theory and the set compared with the files on disk. Another test follows the goal
 * effects of the ball arenas down to their particles, camera effect and haptics, and the last
 * feeds broken JSON through MemoryResources to check the refusals.
 */
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.VFX;
using Bramlock.Client.VFX;
using Bramlock.Engine.Resources;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public class EffectTemplatesContentTests
{
    private static readonly FileResources Resources = new(AssetsDirectory.Find(AppContext.BaseDirectory));

    public static TheoryData<string> ShippedEffectTemplates() => new(TemplateNames());

    /// <summary>
    /// A set, because two assets may name the same template and the theory needs it only once.
    /// </summary>
    private static SortedSet<string> TemplateNames()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var asset in MatchSceneHost.ShippedAssets.All.OfType<VFXAsset>())
        {
            names.Add(asset.EffectTemplate);
            // The override counts only while its flag is on; a name left behind a disabled flag
            // does not keep a template file in use.
            if (asset is TargetedVFXAsset { LocalPlayerEffectOverride: true } targeted)
                names.Add(targeted.LocalPlayerEffectTemplate);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedEffectTemplates))]
    public void Every_effect_asset_of_the_simulation_has_a_readable_template_with_the_behaviour_its_events_need(string name)
    {
        // Read throws on a malformed template, so this call is already the check that the template
        // is readable.
        var data = VFXTemplates.Read(Resources, name);
        var assets = MatchSceneHost.ShippedAssets.All.OfType<VFXAsset>().Where(a => a.EffectTemplate == name).ToArray();
        // Freezes and dissolves need a target: no global asset may use them.
        if (data.Effect is VFXEffectKind.Freeze or VFXEffectKind.Dissolve)
            Assert.DoesNotContain(assets, a => a is OneTimeGlobalVFXAsset);
        Assert.All(data.Particles, p => Assert.True(p.MaxParticles >= p.Burst, $"{name}/{p.Name} bursts more than it holds"));
    }

    [Fact]
    public void The_shipped_effect_templates_are_all_in_use_and_every_car_look_reads()
    {
        var used = TemplateNames().ToHashSet();
        var files = Directory.GetFiles(Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "views", "VFX"), "*.json")
            .Select(f => "VFX/" + Path.GetFileNameWithoutExtension(f));
        // Works in both directions: an unused file fails as much as a missing one. Sorting both
        // sides removes the order in which the file system lists them.
        Assert.Equal(used.Order(), files.Order());

        var looks = new VehicleLooks(Resources);
        foreach (var look in VehicleLooks.Names)
            Assert.NotNull(looks.BodyOf(look));
        Assert.Contains("Shadow", looks.HiddenPartsOf(VehicleLooks.Dissolve));
    }

    [Fact]
    public void Every_ball_arenas_goal_bursts_at_the_ball_and_in_the_net_shakes_the_camera_and_is_felt_across_the_pitch()
    {
        var assets = MatchSceneHost.ShippedAssets;
        var arenas = assets.All.OfType<IBallGoalEffects>().ToList();
        // Keeps the loop from passing on an empty list. A new ball arena has to raise this number.
        Assert.Equal(3, arenas.Count);
        foreach (var effects in arenas)
        {
            var burst = assets.Find(effects.BallOnGoalVFX);
            Assert.NotNull(burst);
            Assert.NotEmpty(VFXTemplates.Read(Resources, burst.EffectTemplate).Particles);
            // IsType demands the exact type, so an unresolved reference, which would be null,
            // fails here before its template is read.
            foreach (var net in effects.Team1GoalVFX.Concat(effects.Team2GoalVFX).Select(c => assets.Find(c.Asset)))
                Assert.NotEmpty(VFXTemplates.Read(Resources, Assert.IsType<OneTimeTargetedVFXAsset>(net).EffectTemplate).Particles);
            Assert.Single(effects.Team1GoalVFX);
            Assert.Single(effects.Team2GoalVFX);
            Assert.NotNull(assets.Find(effects.GoalCFX.Asset));
            var haptic = assets.Find(effects.GoalHFX);
            Assert.NotNull(haptic);
            // A pitch is well within 100 units of its goals.
            Assert.True(haptic.ImpactRadius >= 100, $"{((AssetObject)effects).Path}: goal haptics reach {haptic.ImpactRadius}");
        }
    }

    /// <summary>
    /// Each row has one fault. Lifetime takes exactly two numbers, and the misnamed "Colour" is
    /// reported instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "Effect": "Particles" }""", "no particles")]
    [InlineData("""{ "Effect": "Sparkle" }""", "cannot be read")]
    [InlineData("""{ "Particles": [ { "Lifetime": [1] } ] }""", "2 to 2 numbers")]
    [InlineData("""{ "Particles": [ { "Colour": [1, 1, 1] } ] }""", "Colour")]
    public void A_malformed_template_is_refused_with_what_is_wrong(string json, string message)
    {
        // The full path is needed here, while Read takes the short name and adds the "views/"
        // folder and the ".json" ending.
        var resources = new MemoryResources(("views/VFX/Broken.json", json));
        var error = Assert.Throws<FormatException>(() => VFXTemplates.Read(resources, "VFX/Broken"));
        Assert.Contains(message, error.Message);
    }

    private sealed class MemoryResources(params (string Name, string Text)[] files) : IResources
    {
        public bool Exists(string name) => files.Any(f => f.Name == name);

        /// <summary>
        /// With no match, FirstOrDefault yields a default tuple whose Text is null, which turns
        /// into the exception.
        /// </summary>
        public string LoadText(string name) => files.FirstOrDefault(f => f.Name == name).Text ?? throw new FileNotFoundException(name);

        public byte[] LoadBytes(string name) => System.Text.Encoding.UTF8.GetBytes(LoadText(name));
    }
}
