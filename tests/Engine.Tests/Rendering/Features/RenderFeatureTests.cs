/*
 * Checks how render features add passes to a camera's drawing, mainly a depth prepass for
 * see-through surfaces and a colour overlay on chosen renderers. Host adds the features to the
 * renderer, builds a scene with a camera and the test's objects, and runs one frame. The tests
 * then set the overlay's targets and share, run further frames and read the recorded draws of the
 * last one. Two further tests cover shader warm-up in the null backend and the announcing of
 * quality level changes.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering.Features;

public class RenderFeatureTests
{
    private static readonly Material Opaque = new("Body", Color.Red);
    /// <summary>
    /// Half transparent and marked for the prepass; the layer mask of the prepass feature must
    /// match too before a depth draw is made.
    /// </summary>
    private static readonly Material SeeThrough = new("Window", new Color(0.1f, 0.1f, 0.2f, 0.5f)) { HasTransparentDepthPrepass = true };

    [Fact]
    public void The_passes_run_inside_the_cameras_drawing_the_prepass_between_the_opaque_and_the_see_through_surfaces_and_the_overlay_last()
    {
        var overlay = new ObjectColorOverlayFeature(new ObjectColorOverlaySettings(), Shaders.All);
        MeshRenderer? window = null;
        using var host = Host(scene =>
        {
            // The prepass mask 1 << 3 covers layer 3. Window qualifies by layer and material,
            // Glass fails on its layer 5, and Shadow fails because its material lacks the prepass
            // flag, so one depth draw is expected.
            Renderer(scene, "Body", Opaque, layer: 3);
            window = Renderer(scene, "Window", SeeThrough, layer: 3);
            Renderer(scene, "Glass", SeeThrough, layer: 5);
            Renderer(scene, "Shadow", new Material("Shadow", new Color(0f, 0f, 0f, 0.5f)), layer: 3);
        }, new DepthWritePrepassFeature(new VehicleDepthPrepassSettings { VehicleLayers = 1u << 3 }), overlay);
        overlay.SetTargetRenderers([window]);
        overlay.SetOverlayPercent(0.5f);
        host.Frame();

        // Mesh draws are listed by material name and other draws by type name. Glass shares the
        // SeeThrough material, so it shows up as the second "Window".
        var kinds = host.Backend.LastFrame.Select(d => d is MeshDraw mesh ? mesh.Material.Name : d.GetType().Name).ToArray();
        Assert.Equal(["Begin3DDraw", "Body", "DepthOnlyDraw", "Window", "Window", "Shadow", "ColorOverlayDraw", "End3DDraw"], kinds);
    }

    [Theory]
    // share, listed renderer, drawn share
    [InlineData(0f, true, null)]
    [InlineData(-1f, true, null)]
    [InlineData(0.4f, false, null)]
    [InlineData(0.4f, true, 0.4f)]
    [InlineData(1.5f, true, 1f)]
    public void The_overlay_draws_nothing_at_a_share_of_zero_or_without_a_renderer_and_at_most_everything(float share, bool listed, float? drawn)
    {
        var overlay = new ObjectColorOverlayFeature(new ObjectColorOverlaySettings { Direction = ColorOverlayFillDirection.LeftToRight }, Shaders.All);
        MeshRenderer? body = null;
        using var host = Host(scene => body = Renderer(scene, "Body", Opaque), overlay);
        // The list holds the same renderer twice and a null; the pass must end up with a single
        // renderer and draw it once.
        overlay.SetTargetRenderers(listed ? [body, body, null] : []);
        overlay.SetOverlayPercent(share);
        host.Frame();

        var draws = host.Backend.LastFrame.OfType<ColorOverlayDraw>().ToList();
        if (drawn is null)
        {
            Assert.Empty(draws);
            return;
        }
        var draw = Assert.Single(draws);
        // The share arrives in the first component, held to at most 1, so 1.5 is drawn as 1 while
        // 0.4 passes unchanged. The fill direction travels as a float in the third.
        Assert.Equal(new Vector4(drawn.Value, 0.95f, (float)ColorOverlayFillDirection.LeftToRight, 0f), draw.Parameters.Params0);
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), draw.Parameters.Params1);
        Assert.Single(overlay.Pass!.Renderers);
    }

    [Fact]
    public void A_switched_off_feature_adds_no_pass_until_it_is_switched_on_again()
    {
        var overlay = new ObjectColorOverlayFeature(new ObjectColorOverlaySettings(), Shaders.All);
        MeshRenderer? body = null;
        using var host = Host(scene => body = Renderer(scene, "Body", Opaque), overlay);
        overlay.SetTargetRenderers([body]);
        overlay.SetOverlayPercent(0.5f);
        overlay.IsActive = false;
        host.Frame();
        Assert.Empty(host.Backend.LastFrame.OfType<ColorOverlayDraw>());

        // Targets and share are not set again here, so the feature has to keep them while it is
        // switched off.
        overlay.IsActive = true;
        host.Frame();
        Assert.Single(host.Backend.LastFrame.OfType<ColorOverlayDraw>());
    }

    [Fact]
    public void A_renderer_flat_on_one_axis_still_gets_bounds_of_a_ten_thousandth_on_it()
    {
        var overlay = new ObjectColorOverlayFeature(new ObjectColorOverlaySettings(), Shaders.All);
        MeshRenderer? plane = null;
        using var host = Host(scene =>
        {
            plane = Renderer(scene, "Plane", Opaque);
            // A unit box scaled by zero in Y has no height, so its bounds are widened on that axis
            // to the minimum size, while X keeps its full 2 units.
            plane.Transform.LocalScale = new Vector3(2f, 0f, 2f);
        }, overlay);
        overlay.SetTargetRenderers([plane]);
        overlay.SetOverlayPercent(1f);
        host.Frame();

        var bounds = Assert.Single(host.Backend.LastFrame.OfType<ColorOverlayDraw>()).Parameters;
        Assert.Equal(ObjectColorOverlayPass.MinBoundsSize, bounds.BoundsMax.Y - bounds.BoundsMin.Y, 6);
        Assert.Equal(2f, bounds.BoundsMax.X - bounds.BoundsMin.X, 4);
        Assert.Equal(0f, bounds.BoundsMax.W);
    }

    [Fact]
    public void The_overlays_inputs_are_written_once_until_they_change()
    {
        var settings = new ObjectColorOverlaySettings();
        var overlay = new ObjectColorOverlayFeature(settings, Shaders.All);
        MeshRenderer? body = null;
        using var host = Host(scene => body = Renderer(scene, "Body", Opaque), overlay);
        overlay.SetTargetRenderers([body]);
        overlay.SetOverlayPercent(0.3f);
        host.Frames(3);
        // Three frames with unchanged inputs cost one write. The frame run inside Host adds none,
        // as no target or share was set by then.
        Assert.Equal(1, overlay.Pass!.ParameterWrites);

        // The settings object is changed in place, and the pass has to notice this by itself on
        // the next frame. Two frames follow but the count rises by one, from 1 to 2.
        settings.Color = Color.Red;
        host.Frames(2);
        Assert.Equal(2, overlay.Pass.ParameterWrites);
        overlay.SetOverlayPercent(0.6f);
        host.Frame();
        Assert.Equal(3, overlay.Pass.ParameterWrites);
    }

    [Fact]
    public void Without_the_overlay_shader_the_feature_creates_nothing_and_adds_no_pass()
    {
        // The list of available shaders holds just the lit one, so the overlay shader is missing.
        var overlay = new ObjectColorOverlayFeature(new ObjectColorOverlaySettings(), [Shaders.Lit]);
        Assert.Null(overlay.Pass);
        Assert.Null(overlay.Material);
        var passes = new List<RenderPass>();
        overlay.AddRenderPasses(new Camera(), passes);
        Assert.Empty(passes);
        // Setting the share must not throw although there is no pass to receive it.
        overlay.SetOverlayPercent(1f);
    }

    [Fact]
    public void The_null_backend_warms_up_our_shaders_and_refuses_others()
    {
        var backend = new NullBackend();
        Assert.All(Shaders.All, name => Assert.True(backend.WarmUpShader(name)));
        Assert.False(backend.WarmUpShader("Unknown/Shader"));
        // The refused name must not be recorded among the warmed shaders.
        Assert.Equal(Shaders.All, backend.WarmedShaders);
    }

    [Fact]
    public void A_quality_level_change_is_announced_once_and_a_level_out_of_range_refused()
    {
        var levels = new QualityLevels(["Low", "High"]);
        var changes = new List<int>();
        levels.LevelChanged += changes.Add;
        // With two levels the starting level is index 1, the last one.
        Assert.Equal(1, levels.CurrentLevel);
        levels.SetLevel(0);
        // Setting the current level again raises no event, so the list holds a single 0.
        levels.SetLevel(0);
        Assert.Equal([0], changes);
        // Valid levels run from 0 to 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => levels.SetLevel(2));
    }

    /// <summary>
    /// Renderers that a test assigns inside build are null until this returns, so overlay targets
    /// must be set afterwards.
    /// </summary>
    private static TestHost Host(Action<Scene> build, params RenderFeature[] features)
    {
        var host = new TestHost([new SceneDefinition("Stage", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            build(scene);
        })]);
        foreach (var feature in features)
            host.Host.Renderer.AddFeature(feature);
        // The scene is built in the first frame.
        host.Frame();
        return host;
    }

    private static MeshRenderer Renderer(Scene scene, string name, Material material, int layer = 0) =>
        scene.CreateObject(name).AddComponent(new MeshRenderer { Mesh = Meshes.Box(Vector3.One), Material = material, Layer = layer });
}
