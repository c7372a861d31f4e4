/*
 * Checks the order and the values with which the scene renderer hands surfaces and lines to the
 * null backend. Each test builds a scene with a camera at the origin, runs two frames and filters
 * LastFrame for one kind of draw. Create turns a short text into a box renderer, so a case can
 * list its surfaces in one string and compare the material names drawn.
 */
using System.Globalization;
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class SceneRendererOrderTests
{
    /// <summary>
    /// Each surface is "name@distance/queue/alpha" (alpha optional, 1 by default; "o" before the alpha sets it
    /// as the renderer's colour override instead of the material's), placed ahead of a camera at the origin
    /// and created in the listed order.
    /// </summary>
    [Theory]
    [InlineData("near@5/3000/0.5 far@15/3000/0.5 mid@10/3000/0.5", "far mid near")]
    [InlineData("glass@8/3000/0.5 body@20/2000 floor@2/2000", "body floor glass")]
    [InlineData("sky@50/1000 body@5/2000 cutout@6/2450", "sky body cutout")]
    [InlineData("overlay@2/3100/0.5 far@30/3000/0.5", "far overlay")]
    [InlineData("fade@4/2000/0.5 ghost@12/3000/0.5", "ghost fade")]
    [InlineData("tinted@3/2000/o0.5 far@9/3000/0.5 solid@20/2000", "solid far tinted")]
    [InlineData("first@10/3000/0.5 second@10/3000/0.5", "first second")]
    public void See_through_surfaces_draw_after_the_opaque_ones_in_queue_order_and_back_to_front(string surfaces, string expected)
    {
        using var host = new TestHost([new SceneDefinition("Stage", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            foreach (var surface in surfaces.Split(' '))
                Create(scene, surface);
        })]);
        host.Frame();
        host.Frame();

        // LastFrame holds a single frame, so running two does not double the names. In
        // "fade@4/2000/0.5 ghost@12/3000/0.5" the ghost comes first: a see-through surface with an
        // opaque queue number is sorted by distance among the others, not ahead of them. Surfaces
        // at equal distance keep their creation order.
        var drawn = host.Backend.LastFrame.OfType<MeshDraw>().Select(d => d.Material.Name);
        Assert.Equal(expected, string.Join(' ', drawn));
    }

    [Fact]
    public void A_renderers_see_through_slot_draws_with_the_see_through_surfaces_and_its_opaque_slot_with_the_opaque_ones()
    {
        using var host = new TestHost([new SceneDefinition("Stage", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var car = scene.CreateObject("Car").AddComponent(new MeshRenderer { Mesh = Meshes.Box(Vector3.One) });
            // One renderer with two slots gives two draws, and each is sorted by its own material.
            car.SharedMaterials = [new Material("Paint", Color.Red), new Material("Sheen", new Color(1f, 1f, 1f, 0.3f))];
            car.Transform.Position = new Vector3(0f, 0f, 6f);
            // The opaque wall has to land between the two slots, which shows that the car is not
            // drawn as one block.
            Create(scene, "wall@40/2000");
        })]);
        host.Frame();
        host.Frame();

        Assert.Equal(["Paint", "wall", "Sheen"], host.Backend.LastFrame.OfType<MeshDraw>().Select(d => d.Material.Name));
    }

    /// <summary>
    /// Shares are the distance covered so far divided by the total. Points 0, 1, 4 have length 4,
    /// so the first segment ends at 0.25. A repeated point still gives a segment, from 1 to 1, and
    /// a line of zero length runs from 0 to 1 instead of dividing by zero. A loop adds the way
    /// back: 0, 1, 3 has length 1 + 2 + 3 = 6, giving 1/6, 1/2 and 1.
    /// </summary>
    [Theory]
    // points along x, loop, the shares of the whole line at each drawn segment's ends
    [InlineData(new[] { 0f, 1f, 4f }, false, new[] { 0f, 0.25f, 0.25f, 1f })]
    [InlineData(new[] { 0f, 2f, 2f }, false, new[] { 0f, 1f, 1f, 1f })]
    [InlineData(new[] { 3f, 3f }, false, new[] { 0f, 1f })]
    [InlineData(new[] { 0f, 1f, 3f }, true, new[] { 0f, 0.1667f, 0.1667f, 0.5f, 0.5f, 1f })]
    public void A_line_with_a_material_is_drawn_shaded_with_each_segments_share_of_the_whole_line(float[] xs, bool loop, float[] shares)
    {
        var material = new Material("Rope", Color.White);
        // Differs from the real length of every case, so the check on Length below proves that the
        // value comes from the material and not from the points.
        material.SetFloat(ShaderFloats.Length, 7f);
        using var host = new TestHost([new SceneDefinition("Stage", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var line = scene.CreateObject("Line").AddComponent(new LineRenderer { Material = material, Width = 0.3f, Loop = loop });
            foreach (var x in xs)
                line.Points.Add(new Vector3(x, 0f, 5f));
        })]);
        host.Frame();
        host.Frame();

        var draws = host.Backend.LastFrame.OfType<ShadedLineDraw>().ToList();
        // A line with a material must not be drawn a second time as a plain one.
        Assert.Empty(host.Backend.LastFrame.OfType<LineDraw>());
        Assert.Equal(shares, draws.SelectMany(d => new[] { d.AlongFrom, d.AlongTo }).Select(v => MathF.Round(v, 4)));
        Assert.All(draws, d => Assert.Equal((0.3f, 7f, material), (d.Width, d.Length, d.Material)));
    }

    /// <summary>
    /// Reads "tinted@3/2000/o0.5" as name "tinted", distance 3, queue 2000 and override alpha 0.5,
    /// with the material left at alpha 1. The '@' and the queue are required. Numbers are parsed
    /// with the invariant culture, so the decimal point works under any locale.
    /// </summary>
    private static void Create(Scene scene, string surface)
    {
        var (name, rest) = (surface[..surface.IndexOf('@')], surface[(surface.IndexOf('@') + 1)..]);
        var parts = rest.Split('/');
        var distance = float.Parse(parts[0], CultureInfo.InvariantCulture);
        var alphaText = parts.Length > 2 ? parts[2] : "1";
        var overridden = alphaText.StartsWith('o');
        var alpha = float.Parse(alphaText.TrimStart('o'), CultureInfo.InvariantCulture);
        var material = new Material(name, new Color(0.5f, 0.5f, 0.5f, overridden ? 1f : alpha)) { RenderQueue = int.Parse(parts[1], CultureInfo.InvariantCulture) };
        var renderer = scene.CreateObject(name).AddComponent(new MeshRenderer { Mesh = Meshes.Box(Vector3.One), Material = material });
        if (overridden)
            renderer.ColorOverride = new Color(0.5f, 0.5f, 0.5f, alpha);
        renderer.Transform.Position = new Vector3(0f, 0f, distance);
    }
}
