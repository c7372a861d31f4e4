/*
 * Checks a scroll view's range, its drag and wheel input, and the clipping of its content for both
 * drawing and clicks. Build makes the same scene for each test: a 400 × 400 viewport in the middle
 * of the window over six 200-unit rows, with row clicks collected in a list. The content's
 * vertical offset grows as the view moves down, while the normalised position falls from 1 to 0.
 */
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class ScrollViewAndMaskTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A 400 × 400 viewport over 400 × 1200 content: normalised positions map onto the 800 units it can move.</summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 400f)]
    [InlineData(0f, 800f)]
    [InlineData(-3f, 800f)]
    public void The_vertical_position_runs_from_the_top_of_the_content_to_its_bottom(float normalized, float offset)
    {
        using var ui = Build(out _);
        var scroll = ui.Find<ScrollView>("Viewport");

        // The offset is (1 - position) × 800, so 0.5 gives 400. A value outside 0 to 1 is clamped:
        // -3 ends at the bottom and reads back as 0.
        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(offset, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Clamp(normalized, 0f, 1f), scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_within_the_range_and_a_switched_off_axis_stays()
    {
        using var ui = Build(out _);
        var scroll = ui.Find<ScrollView>("Viewport");
        var input = ui.Host.Input;

        // Drag up by 300 pixels (the window is at the reference size: one pixel is one unit).
        input.MousePosition = Centre;
        input.SetMouseButton(MouseButton.Left, true);
        ui.Host.Frame();
        // The drag comes in two moves, 20 pixels and then on to 300. The offset must equal the
        // full distance from the press point, so nothing is lost when the drag begins.
        input.MousePosition = Centre - new Vector2(0f, 20f);
        ui.Host.Frame();
        input.MousePosition = Centre - new Vector2(0f, 300f);
        ui.Host.Frame();
        input.SetMouseButton(MouseButton.Left, false);
        ui.Host.Frame();
        Assert.Equal(300f, scroll.Content.AnchoredPosition.Y, 3);

        input.MousePosition = Centre;
        // A negative wheel scrolls towards the bottom, here far enough from 300 to run into the
        // limit of 800.
        input.MouseWheel = -20f;
        ui.Host.Frame();
        input.MouseWheel = 0f;
        Assert.Equal(800f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // From the bottom there is room to scroll up, so an unchanged offset shows the
        // switched-off axis and not the limit.
        scroll.Vertical = false;
        input.MouseWheel = 5f;
        ui.Host.Frame();
        Assert.Equal(800f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_viewport_clips_its_content_and_the_pointer_misses_what_lies_outside_it()
    {
        using var ui = Build(out var clicks);
        ui.Host.Frame();

        var clips = ui.Host.Backend.LastFrame.OfType<ClipDraw>().ToArray();
        // The viewport's window rectangle is set as the clip, and the closing null lifts it again
        // after the content.
        Assert.Equal([new Rect(760f, 340f, 400f, 400f), null], clips.Select(c => c.Rect));
        // The content's lowest row lies below the viewport: a click there reaches nothing.
        ui.Click(new Vector2(960f, 1000f));
        ui.Click(new Vector2(960f, 400f));
        Assert.Equal(["Row0"], clicks);
    }

    private static UITestScene Build(out List<string> clicks)
    {
        var rows = new List<string>();
        // A lambda can't capture an out parameter, so the handlers write to a local that refers to
        // the same list.
        clicks = rows;
        return new UITestScene(canvas =>
        {
            var viewport = UIObjects.CreateImage(canvas.SceneObject, "Viewport", Color.Grey);
            viewport.RectTransform.SizeDelta = new Vector2(400f, 400f);
            var content = UIObjects.CreateRect(viewport.SceneObject, "Content");
            content.SizeDelta = new Vector2(400f, 1200f);
            for (var i = 0; i < 6; i++)
            {
                var row = UIObjects.CreateButton(content.SceneObject, "Row" + i, Color.White);
                var rect = row.SceneObject.GetRequiredComponent<RectTransform>();
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                rect.AnchoredPosition = new Vector2(0f, -200f * i);
                rect.SizeDelta = new Vector2(400f, 200f);
                // The loop variable is shared by all iterations, so a handler using it directly
                // would see 6 when clicked; the local keeps each row's own name.
                var name = "Row" + i;
                row.Clicked += () => rows.Add(name);
            }
            viewport.SceneObject.AddComponent(new ScrollView { Viewport = viewport.RectTransform, Content = content });
        });
    }

}
