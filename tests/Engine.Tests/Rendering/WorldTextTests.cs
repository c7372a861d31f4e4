/*
 * Checks how a WorldText component becomes a Text3DDraw in the null backend's frame. The recorded
 * transform maps the text's own layout plane, measured with MeasureText and with y running down,
 * into the world. The tests push layout points through it and compare the results with the
 * object's position, or check that no draw was recorded at all.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.Rendering;

public class WorldTextTests
{
    [Fact]
    public void A_world_text_is_drawn_centred_on_its_object_right_side_up_at_its_height_and_follows_the_object()
    {
        // Assigned inside the scene builder, so it can be used only once the host has built the
        // scene.
        WorldText text = null!;
        using var host = new TestHost([new SceneDefinition("Arena", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var label = scene.CreateObject("Label");
            label.Transform.Position = new Vector3(3f, 2f, 5f);
            text = label.AddComponent(new WorldText { Value = "Gearjam", Height = 0.8f, Color = Color.White });
        })]);
        host.Frame();

        var draw = Assert.Single(host.Backend.LastFrame.OfType<Text3DDraw>());
        Assert.Equal("Gearjam", draw.Text);
        // The font size stays fixed whatever the Height; the transform does the scaling, by 0.8 /
        // extent.Y here.
        Assert.Equal(UIFonts.BaseSize, draw.Size);
        var extent = host.Backend.MeasureText(draw.Font, draw.Text, draw.Size);
        // The middle of the measured text must land exactly on the object.
        AssertNear(new Vector3(3f, 2f, 5f), Vector3.Transform(new Vector3(extent.X / 2f, extent.Y / 2f, 0f), draw.Transform));
        // The top of the line is above its bottom by the height, and the text runs along the object's x axis.
        var top = Vector3.Transform(new Vector3(0f, 0f, 0f), draw.Transform);
        var bottom = Vector3.Transform(new Vector3(0f, extent.Y, 0f), draw.Transform);
        Assert.Equal(0.8f, top.Y - bottom.Y, 4);
        Assert.True(Vector3.Transform(new Vector3(extent.X, 0f, 0f), draw.Transform).X > top.X);

        // Moves the object after it was drawn once, so a transform kept from the first frame would
        // fail: y goes from 2 to -8.
        text.Transform.Position += new Vector3(0f, -10f, 0f);
        host.Frame();
        AssertNear(new Vector3(3f, -8f, 5f), Vector3.Transform(new Vector3(extent.X / 2f, extent.Y / 2f, 0f), Assert.Single(host.Backend.LastFrame.OfType<Text3DDraw>()).Transform));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Valve", false)]
    public void An_empty_or_inactive_world_text_is_not_drawn(string value, bool active)
    {
        using var host = new TestHost([new SceneDefinition("Arena", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var label = scene.CreateObject("Label");
            label.AddComponent(new WorldText { Value = value });
            // The inactive case has a real text, "Valve", so only its inactive state can keep it
            // from being drawn.
            label.SetActive(active);
        })]);
        host.Frame();

        Assert.Empty(host.Backend.LastFrame.OfType<Text3DDraw>());
    }

    /// <summary>
    /// Allows a thousandth of a unit for the rounding of the matrix arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
